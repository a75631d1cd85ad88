/*
 * Builds fixed, repeatable records for the tests, mixing Cyrillic and ASCII names, null and empty
 * values, and varied numbers. Level, Replay and RunRecord make single records, and Backup combines
 * them so that some objects are shared. Nothing random or taken from the clock ends up in the
 * results, so two calls with the same arguments give records equal by value. Tests elsewhere rely
 * on particular values and on the order of events, so edits here can break them.
 */
using System.Text;
using Base.Data;
using ReplaySystem.Models;
using Vortelin.Play;
using Vortelin.Play.Data;
using Vortelin.Play.Editor;
using Vortelin.Play.Run;

namespace Vortelin.Tests.Nrbf;

// Component kinds for test tracks (the engine's own kinds register the same way).
public sealed class TransformKind;

public sealed class SpriteKind;

/// <summary>Small valid records of every stored kind, shared by the round-trip, decoder and damage tests.</summary>
public static class Samples
{
    /// <summary>
    /// A constant date lets a record that was read be compared with a freshly built sample.
    /// </summary>
    public static readonly DateTime LocalDate = new(2024, 3, 9, 17, 45, 12, DateTimeKind.Local);
    public static readonly DateTime UtcDate = new(2023, 12, 31, 23, 59, 59, 999, DateTimeKind.Utc);

    public static CustomLevel Level(string name = "Лестница #1", int pieces = 3)
    {
        var level = new CustomLevel(name)
        {
            Image = Encoding.ASCII.GetBytes("\u0089PNG fake preview"),
            Time = LocalDate,
            StickmanZonePosition = new CustomVector3(10, 20, 0.1f),
            IsValid = true,
            CameraPosition = new CustomVector3(-2.5f, -3, -100),
            CameraOrtho = 12.5f,
        };
        // Alternates names and the kinematic flag, and varies numbers by index so that swapped
        // pieces are noticed. Piece 1 gets position (1, -0.5, 0.1), rotation (0, 0, 45), speed 3
        // and true.
        for (int i = 0; i < pieces; i++)
        {
            level.LevelItemsInfo.Add(new LevelItemInfo(i % 2 == 0 ? "Saw" : "Пила", new CustomVector3(i, -i * 0.5f, 0.1f),
                new CustomVector3(0, 0, 45 * i), new CustomVector3(1, 1.5f, 1), i * 3, i % 2 == 1));
        }
        return level;
    }

    public static Replay Replay(int tracks = 4, int keys = 10, int events = 6, CustomLevel? level = null)
    {
        // The Replay constructor keeps its own copy of the level without the image, but with the
        // same piece objects.
        var replay = new Replay(level);
        float value = 0;
        for (int t = 0; t < tracks; t++)
        {
            var kind = t % 2 == 0 ? typeof(TransformKind) : typeof(SpriteKind);
            // Each getter needs its own local. Capturing value itself would make the getters all
            // return its final 5 with four tracks, instead of 0, 1.25, 2.5 and 3.75.
            float start = value;
            var curve = new ReplayCurve("Doll(Clone)/spine" + t, kind, t % 2 == 0 ? "localPosition.x" : "m_Color.a", () => start);
            for (int k = 0; k < keys; k++)
            {
                // Keys are written directly, 15 to the second, without calling the getter. The
                // track number shifts the sine, so tracks differ.
                curve.Keys.Add(new ReplayKey(k / 15f, MathF.Sin(k * 0.1f + t) * 3.3f));
            }
            value += 1.25f;
            replay.Curves.Add(curve);
        }
        for (int e = 0; e < events; e++)
        {
            // Cycles through the three parameter kinds. Event 3 gets the float 2.25, event 4 the
            // string and event 5 null, and the method name below follows the same cycle.
            object? parameter = (e % 3) switch
            {
                0 => e * 0.75f,
                1 => "12.5_1;2;3_-0.5;0.25;0",
                _ => null,
            };
            replay.Events.Add(new ReplayEvent(e * 0.2f, "Level/bomb" + e, e % 3 == 0 ? "Blow" : e % 3 == 1 ? "ShowDamage" : "SlowMo", parameter));
        }
        return replay;
    }

    /// <summary>
    /// The jagged array includes a repeated id and an empty row, while false gives null. Time
    /// replaces the moment of creation that the constructor sets.
    /// </summary>
    public static DismountData RunRecord(bool withSpawns = true) => new("Стикмен", "Simple Stairs", 2, "Bike", ["Bomb", "", "Saw"], 12345)
    {
        Time = LocalDate,
        SpawnedIds = withSpawns ? [[0, 1, 1, 2], [], [7]] : null,
    };

    public static Backup Backup(int replays = 2)
    {
        // This one level goes both into the list and into replay 0, which is what makes their
        // pieces shared objects.
        var level = Level("Мой уровень", 2);
        var backup = new Backup
        {
            Coins = 4321,
            GoalIndex = 17,
            GoalValue = 0.1f,
            PlayedTime = 3600,
            Customlevels = [level, Level("Second", 0)],
        };
        backup.ItemBuyStatus["Simple Stairs"] = true;
        backup.ItemBuyStatus["Bike"] = false;
        backup.ItemBuyStatus["Level Editor"] = true;
        backup.LevelsRecords["Simple Stairs"] = 999;
        backup.LevelsRecords["CustomМой уровень"] = 5;
        for (int r = 0; r < replays; r++)
        {
            string name = "Replay " + r;
            backup.Replays[name] = Replay(2, 5, 3, r == 0 ? level : null);
            // Even replays have spawned ids and odd ones have null, so the default two cover both
            // forms.
            backup.ReplaysData[name] = RunRecord(r % 2 == 0);
        }
        foreach (var statistic in Enum.GetValues<StatisticsName>())
        {
            // Gives each statistic a value derived from its number, for example 3 becomes 31, so
            // mixed-up keys are caught.
            backup.Statistics[statistic] = (int)statistic * 10 + 1;
        }
        return backup;
    }

    /// <summary>
    /// Changes a few members of a default GameData, which must already hold both a config and a
    /// user record. The others stay at their defaults on purpose, because the data file test checks
    /// some of them.
    /// </summary>
    public static GameData DataFile()
    {
        var data = new GameData();
        data.gameConfig!._timePlayToShowAd = 42;
        data.gameConfig.playAtFirstTimeLevel = "Кубики";
        data.userData!._session = 7;
        data.userData._totalPlay = 1L << 40;
        data.userData._isVip = true;
        data.userData._abTesting = "B";
        data.userData.name = "Игрок";
        return data;
    }
}
