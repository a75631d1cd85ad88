using System.Diagnostics.CodeAnalysis;
using Vortelin.Play.Data.Files;
using Vortelin.Nrbf;

namespace Base.Data;

/// <summary>The advertisement timings of the configuration; remote configuration overrides them at start-up.</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles",
    Justification = "The shared data layer keeps the lower-camel member names the game was designed with; its callers use them.")]
public class GameConfigBase
{
    /// <summary>Configuration version.</summary>
    public int version = 999999999;

    internal int _timePlayToShowAd = 10;
    internal int _timePlayToShowAdRecuce = -5;
    internal int _timeToWaitOpenAd = 5;
    internal int _timePlayToShowOpenAd = 5;

    /// <summary>Play time before an interstitial may be shown.</summary>
    public int timePlayToShowAd { get => _timePlayToShowAd; set => _timePlayToShowAd = value; }

    /// <summary>Change of <see cref="timePlayToShowAd"/> after a rewarded advertisement.</summary>
    public int timePlayToShowAdRecuce { get => _timePlayToShowAdRecuce; set => _timePlayToShowAdRecuce = value; }

    /// <summary>Seconds the start-up waits for the app-open advertisement.</summary>
    public int timeToWaitOpenAd { get => _timeToWaitOpenAd; set => _timeToWaitOpenAd = value; }

    /// <summary>Play time before an app-open advertisement may be shown.</summary>
    public int timePlayToShowOpenAd { get => _timePlayToShowOpenAd; set => _timePlayToShowOpenAd = value; }

    public static readonly NrbfRecord<GameConfigBase> Stored =
        NrbfRecord<GameConfigBase>.Class(StoredNames.GameLibrary, "Base.Data.GameConfigBase", () => new GameConfigBase())
            .Member("version", NrbfShapes.Int32, c => c.version, (c, v) => c.version = v)
            .Member("_timePlayToShowAd", NrbfShapes.Int32, c => c._timePlayToShowAd, (c, v) => c._timePlayToShowAd = v)
            .Member("_timePlayToShowAdRecuce", NrbfShapes.Int32, c => c._timePlayToShowAdRecuce, (c, v) => c._timePlayToShowAdRecuce = v)
            .Member("_timeToWaitOpenAd", NrbfShapes.Int32, c => c._timeToWaitOpenAd, (c, v) => c._timeToWaitOpenAd = v)
            .Member("_timePlayToShowOpenAd", NrbfShapes.Int32, c => c._timePlayToShowOpenAd, (c, v) => c._timePlayToShowOpenAd = v);
}
