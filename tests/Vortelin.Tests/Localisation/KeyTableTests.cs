/*
 * Pins the game's English and Russian texts: which keys exist, in what order, and what they say. A
 * new GameEngine per test fills the registry that Sl.GetLanguages reads, and the English and
 * Russian properties fetch their language from it by position. AllKeys and AddedKeys together give
 * the expected key order for both languages, EnglishOwnText holds expected English labels, and
 * SameInBothLanguages lists the permitted exceptions to translation. Adding or rewording a text
 * therefore usually means changing these tables, and sometimes the counts in the tests, along with
 * it.
 */
using SimpleLocalization;
using Vortelin.Engine;

namespace Vortelin.Tests.Localisation;

public sealed class KeyTableTests : IDisposable
{
    // The registry is the engine's: each test reads a fresh one.
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    // The game's keys, in table order.
    private const string AllKeys =
        "GAMETITLE|PlayTip|Play|Editor|Replays|Exit|Back|SELECTLEVEL|LEVELEDITOR|NEW LEVEL|REPLAYS|COLORS|COLOR1|COLOR2|" +
        "COLOR3|ComingSoonLevels|Level|Vehicle|Score|LOADING|PREVPOSE|NEXTPOSE|VEHICLES|PROPS|CHARACTER|START|RESET|" +
        "EJECT|DONE|SELECT PLACE|GAS|BRAKE|SCORE|BEST|VEHICLE SELECT|PROPS SELECT|CHARACTER SELECT|DISMOUNT COMPLETED|" +
        "LEVEL RECORD|AGAIN|TO MENU|EDITOR|REPLAY|GET FREE COINS!|Coins Earned|Damage Score|Air Time Score|Flip Score|" +
        "Bone Breaking Score|Dismemberment Score|Vehicle Breaking Score|OK|Cancel|Resume|ToMenu|Watch|Rename|Save|Load|" +
        "Yes|No|SPEED:|STATISTICS|MaxBrokenBones|BrokenBones|BrokenHead|BrokenLegs|BrokenArms|BrokenSpine|" +
        "BrokenVehicleParts|MaxSpeed|StartsCount|BestScore|TotalDismemberments|FlipsCount|MaxFlipsCount|AirTime|" +
        "MaxAirTime|PauseDialog|ExitDialog|BuyDialog|ReplaySpeed|InputPlaceholder|SaveReplayDialog|ReplayEmptyDialog|" +
        "ReplayExistsDialog|ReplayDeleteDialog|NotEnoughMemoryDialog|NotEnoughMoneyForManual|BuyManualDialog|" +
        "ReplayDialog|CustomLevelDeleteDialog|RenameLevelDialog|LevelEmptyDialog|LevelExistsDialog|" +
        "ExitLevelEditorDialog|BackupDialog|MissedBackupExistDialog|SaveBackupDialog|LoadBackupDialog|Reward|GoalScore|" +
        "GoalBreak|GoalBones|GoalBreakHead|GoalBreakSpine|GoalBreakArm|GoalBreakLeg|GoalMake|GoalAir|" +
        "GoalWithoutVehicle|GoalHitHead|GoalHitSpine|GoalHitArm|GoalHitLeg|GoalVelocity|GoalTNT|GoalArrows|GoalSaws|" +
        "GoalAlive|GoalMeters|GoalOnce|GoalsCompleted|Simple Stairs|Slide Down|Straight Line|Rabbit's Hole|Big Stairs|" +
        "Big Slide Down|Fun Fans|Let's Dance|Monster's Jaws|Pinball|Meteor Shower|Pendulums vs Fans|Arrows Shower|Saws|" +
        "Choose your Path|3 Holes|ZigZag|Stairs and Holes|None|Shop Cart|Chair|Scooter|Bed|Skate|Big Skate|Moped|Bike|" +
        "Fitball|Jeep|Sportbike|Sportcar|Truck|Rocket|Rocketcar|Rocketbike|Brick Wall|Cinder Brick Wall|Small Ramp|" +
        "Medium Ramp|Big Ramp|Steam|Arrow Turrel|Bomb Turrel|Sticky Bomb Turrel|Rocket Turrel|Saw|Speed Boost|TNT Wall|" +
        "Simple|Big|Zombie|Big Zombie|Spider|Iron|Bat|Speedster|Deadpull|BlackDeath|Block|Fan|Ball|Piston|Pendulum|" +
        "NPoints|NTimes|NFlips|NSeconds|NVehicleParts|NParts|NMeters";

    // Keys the game added after the fixed table, in the order they follow it.
    private static readonly string[] AddedKeys =
    [
        "ProgressRecoveredNotice", "ProgressNotSavedNotice",
        "COIN STORE", "NotEnoughCoins", "Purchased", "CONFIRM PURCHASE", "BuyProductDialog", "TestStoreNote", "BUY",
        "PurchaseFailed", "NCoins",
    ];

    // Keys whose English text is not the key itself.
    private static readonly Dictionary<string, string> EnglishOwnText = new()
    {
        ["GAMETITLE"] = "VORTELIN",
        ["PlayTip"] = "Tap and hold",
        ["SELECTLEVEL"] = "LEVEL SELECT",
        ["LEVELEDITOR"] = "LEVEL EDITOR",
        ["COLOR1"] = "Color 1",
        ["COLOR2"] = "Color 2",
        ["COLOR3"] = "Element",
        ["ComingSoonLevels"] = "New levels are coming soon...",
        ["LOADING"] = "LOADING...",
        ["PREVPOSE"] = "PREV\nPOSE",
        ["NEXTPOSE"] = "NEXT\nPOSE",
        ["LEVEL RECORD"] = "!!! NEW RECORD !!!",
        ["Coins Earned"] = "Coins Earned:",
        ["Damage Score"] = "Damage Score:",
        ["Air Time Score"] = "Air Time Score:",
        ["Flip Score"] = "Flip Score:",
        ["Bone Breaking Score"] = "Bone Breaking Score:",
        ["Dismemberment Score"] = "Dismemberment Score:",
        ["Vehicle Breaking Score"] = "Vehicle Breaking Score:",
        ["ToMenu"] = "To Menu",
        ["Arrow Turrel"] = "Arrow Turret",
        ["Bomb Turrel"] = "Bomb Turret",
        ["Sticky Bomb Turrel"] = "Sticky Bomb Turret",
        ["Rocket Turrel"] = "Rocket Turret",
        ["BlackDeath"] = "Black Death",
        ["ProgressRecoveredNotice"] = "Your saved progress was damaged and has been recovered.\nA copy of the damaged file was kept.",
        ["ProgressNotSavedNotice"] = "Your progress cannot be saved on this computer.\nYou can play, but this session will not be kept.",
        ["NotEnoughCoins"] = "Not enough coins? Get more!",
        ["BuyProductDialog"] = "Buy {0} for {1}?",
        ["TestStoreNote"] = "Test store: no money is charged",
        ["PurchaseFailed"] = "The purchase did not go through",
        ["NCoins"] = "coins,coin",
    };

    /// <summary>Texts that read the same in both languages by choice: the title stays in Latin letters.</summary>
    private static readonly string[] SameInBothLanguages = ["GAMETITLE"];

    /// <summary>
    /// Looked up on each access rather than stored, because a static copy would outlive the engine
    /// of the test that filled it. The positions 0 and 1 hold as long as the registry keeps English
    /// before Russian, which the first test checks.
    /// </summary>
    private static SlLanguage English => Sl.GetLanguages()[0];
    private static SlLanguage Russian => Sl.GetLanguages()[1];

    [Fact]
    public void The_registry_holds_english_then_russian()
    {
        Assert.Equal(["en", "ru"], Sl.GetLanguages().Select(l => l.Id));
        Assert.Equal(["English", "Русский"], Sl.GetLanguages().Select(l => l.Name));
        // The same object is required, not an equal one: English itself serves as the base
        // language.
        Assert.Same(English, Sl.BaseLanguage);
    }

    [Fact]
    public void Both_languages_hold_all_193_keys_in_table_order_then_the_added_ones()
    {
        var keys = AllKeys.Split('|');
        // Guards the constant before it is used: a key or separator lost while editing the long
        // string shows up here as a wrong count. Keys may contain spaces, apostrophes and colons,
        // but not the '|' they are split on.
        Assert.Equal(193, keys.Length);
        // Sequences are compared element by element, so a key that is present but out of place
        // fails as well. Each language should hold 193 + 11 = 204 keys.
        Assert.Equal(keys.Concat(AddedKeys), English.GetKeys());
        Assert.Equal(keys.Concat(AddedKeys), Russian.GetKeys());
    }

    [Fact]
    public void English_texts_are_the_keys_except_the_labels_with_their_own_text()
    {
        // Covers the labels listed in the table; other texts that differ from their key, such as
        // PauseDialog, are left to the count below and to the samples further down.
        foreach (var (key, text) in EnglishOwnText) Assert.Equal(text, English.GetValue(key));
        var identity = English.GetKeys().Where(k => English.GetValue(k) == k).ToList();
        // Of the 204 keys, 105 serve as their own English text and 99 do not. A new key whose text
        // equals its name raises this number, and rewording such a label lowers it.
        Assert.Equal(105, identity.Count);
        // Checks the table against itself: an entry whose text equals its key would pass the loop
        // above but is caught here.
        Assert.Empty(identity.Intersect(EnglishOwnText.Keys));
        Assert.Contains("Stairs and Holes", identity);
        Assert.Contains("Pendulum", identity);
    }

    [Fact]
    public void No_russian_text_equals_its_english_one_except_by_choice()
    {
        var same = English.GetKeys().Where(k => Russian.GetValue(k) == English.GetValue(k)).ToList();
        // Works in both directions. A Russian text left in English adds a key to the result, and a
        // translated title removes one, so either change has to be matched in the list of
        // exceptions.
        Assert.Equal(SameInBothLanguages, same);
    }

    [Fact]
    public void Russian_texts_are_in_cyrillic()
    {
        // Every Russian text has Cyrillic letters, except the Latin-only title.
        var latinOnly = Russian.GetKeys()
            .Where(k => !Russian.GetValue(k).Any(c => c is >= 'А' and <= 'я' or 'ё' or 'Ё'))
            .ToList();
        // One Cyrillic letter is enough for a text to pass, so markup such as <color=#CCAA00> and
        // the {0} placeholder may stay Latin. The letters ё and Ё are tested separately because
        // Unicode places them outside the range from А to я.
        Assert.Equal(SameInBothLanguages, latinOnly);
    }

    /// <summary>
    /// Samples of the texts that code has to take apart or join: trailing spaces, colour markup,
    /// placeholders and comma-separated plural forms. The comparison is exact, so dropping the
    /// space after "speed:" fails.
    /// </summary>
    [Theory]
    [InlineData("PauseDialog", "GAME IS PAUSED", "ИГРА НА ПАУЗЕ")]
    [InlineData("ReplaySpeed", "speed: ", "скорость: ")]
    [InlineData("Reward", "Earned <color=#CCAA00>{0}</color> coins", "Получено <color=#CCAA00>{0}</color> монет")]
    [InlineData("GoalVelocity", "Reach {0} km/h velocity", "Набери скорость {0} км/ч")]
    [InlineData("GoalOnce", "at once", "за бросок")]
    [InlineData("StartsCount", "Total dismounts", "Всего полётов")]
    [InlineData("NMeters", "meters,meters", "метров,метр,метра")]
    [InlineData("NVehicleParts", "vehicle's parts,vehicle's part", "частей транспорта,часть транспорта,части транспорта")]
    public void Given_texts_are_exact(string key, string english, string russian)
    {
        Assert.Equal(english, English.GetValue(key));
        Assert.Equal(russian, Russian.GetValue(key));
    }

    [Fact]
    public void Placeholders_and_plural_forms_survive_translation()
    {
        // A placeholder missing from one language would silently lose the number or name meant to
        // be filled in, so both must have {0} or both must lack it.
        foreach (var key in English.GetKeys())
            Assert.Equal(English.GetValue(key).Contains("{0}"), Russian.GetValue(key).Contains("{0}"));
        foreach (var key in new[] { "NPoints", "NTimes", "NFlips", "NSeconds", "NVehicleParts", "NParts", "NMeters" })
        {
            // English needs two forms, the plural first and then the singular, as in "vehicle's
            // parts,vehicle's part".
            Assert.Equal(2, English.GetValue(key).Split(',').Length);
            // Russian needs three, in the order used with 5, 1 and 2: "метров,метр,метра". The
            // comma separates the forms, so one inside a form would raise the count and fail here.
            Assert.Equal(3, Russian.GetValue(key).Split(',').Length);
        }
    }
}
