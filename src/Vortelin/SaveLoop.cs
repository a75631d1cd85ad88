using System.Diagnostics.CodeAnalysis;
using Base.Data;
using Vortelin.Engine;

namespace Vortelin;

/// <summary>
/// A hidden mode for the test that kills the game while it saves: the preferences and the data file saved over
/// and over through the game's own save paths, each finished round printed ("saved N"), until the process is killed.
/// Each round writes its number and a payload of some size into both files, so any half-written file would show.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The command line: the test reads the finished rounds from the terminal.")]
public static class SaveLoop
{
    public const string Option = "--save-loop";
    public const string RoundKey = "Save Loop Round";
    public const string PayloadKey = "Save Loop Payload";

    /// <summary>Characters of each round's payload: big enough that a write takes a while.</summary>
    public const int PayloadLength = 64 * 1024;

    /// <summary>The payload of round <paramref name="round"/>, which tells a file of one round from another's.</summary>
    public static string Payload(int round) => string.Create(PayloadLength, round, static (span, r) =>
    {
        char fill = (char)('a' + r % 26);
        span.Fill(fill);
    });

    public static int Run(EngineOptions engineOptions)
    {
        using var engine = new GameEngine(engineOptions);
        engine.MakeMain();
        var scene = engine.SceneManager.CreateEmpty("Save Loop");
        scene.CreateNode("Data").AddComponent<DataManager>();
        DataManager.Init();
        var preferences = engine.Preferences;
        int round = preferences.GetInt(RoundKey);
        Console.WriteLine("started at " + round);
        while (true)
        {
            round++;
            string payload = Payload(round);
            preferences.SetInt(RoundKey, round);
            preferences.SetString(PayloadKey, payload);
            if (!preferences.Save()) return 1;
            DataManager.UserData.user_id = round + ":" + payload;
            DataManager.Save();
            Console.WriteLine("saved " + round);
        }
    }
}
