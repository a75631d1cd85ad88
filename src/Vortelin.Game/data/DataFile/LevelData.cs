using System.Diagnostics.CodeAnalysis;
using Vortelin.Play.Data.Files;
using Vortelin.Nrbf;

namespace Base.Data;

/// <summary>
/// A levelled progress bar of the shared data layer: points fill a level, a full level can be traded for the
/// next one. The points a level needs grow with the level, up to <see cref="levelMax"/>.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "The shared data layer keeps the lower-camel member names the game was designed with; its callers use them.")]
public sealed class LevelData
{
    internal float _process;
    internal int _level = 1;
    public int levelMax = 10;
    public int processBase = 1000;
    public int processStep;
    public float processScale = 1f;

    /// <summary>Progress points towards the next level.</summary>
    public float process { get => _process; set => _process = value; }

    /// <summary>The level, never above <see cref="levelMax"/>.</summary>
    public int level
    {
        get => Math.Min(_level, levelMax);
        set => _level = value;
    }

    /// <summary>Points the current level needs.</summary>
    public int processComplete => processBase + (int)MathF.Floor(processScale * processStep * level);

    public float currentProcessPercent => process / processComplete;

    public bool isLevelUp => process / processComplete >= 1f;

    /// <summary>There is always a next level: the bar only stops growing at <see cref="levelMax"/>.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Part of the bar's API, read on the bar; the bar never stops growing.")]
    public bool isLevelMax => false;

    /// <summary>With a full bar, spends the points the level needed and moves to the next level.</summary>
    public void LevelUp()
    {
        if (!isLevelUp) return;
        int needed = processComplete;
        process -= needed;
        _level = level + 1;
    }

    public static readonly NrbfRecord<LevelData> Stored =
        NrbfRecord<LevelData>.Class(StoredNames.GameLibrary, "Base.Data.LevelData", () => new LevelData())
            .Member("_process", NrbfShapes.Single, d => d._process, (d, v) => d._process = v)
            .Member("_level", NrbfShapes.Int32, d => d._level, (d, v) => d._level = v)
            .Member("levelMax", NrbfShapes.Int32, d => d.levelMax, (d, v) => d.levelMax = v)
            .Member("processBase", NrbfShapes.Int32, d => d.processBase, (d, v) => d.processBase = v)
            .Member("processStep", NrbfShapes.Int32, d => d.processStep, (d, v) => d.processStep = v)
            .Member("processScale", NrbfShapes.Single, d => d.processScale, (d, v) => d.processScale = v);
}
