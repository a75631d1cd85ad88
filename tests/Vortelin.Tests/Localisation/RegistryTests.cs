/*
 * Checks the static language registry Sl, its SlLanguage tables and the SlText component that
 * shows a looked-up text on a scene node. Each test works through a GameStateSandbox, which
 * supplies the engine and the captured log, and starts with English current and Russian as the
 * second language. Plural tests go from a count to a form index and then to the comma-separated
 * piece of the stored text. Label tests attach an SlText to a node, switch language through Sl and
 * look at what was written to the label's target.
 */
using SimpleLocalization;
using Vortelin.Engine;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Localisation;

/// <summary>
/// xUnit builds a new instance for each test case, so every case starts with its own sandbox and an
/// empty change list.
/// </summary>
public sealed class RegistryTests : IDisposable
{
    private readonly GameStateSandbox _sandbox = new();
    private readonly List<string> _changes = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the sandbox already exists when the
    /// handler is attached.
    /// </summary>
    public RegistryTests() => Sl.LanguageChanged += Changed;

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Records ids in order, so a test can check both how often the event fired and for which
    /// language.
    /// </summary>
    private void Changed(SlLanguage language) => _changes.Add(language.Id);

    /// <summary>
    /// The last digit picks the form unless the last two digits are 11 to 14: 21 takes the form of
    /// 1, but 111 takes the general one. The sign is ignored, so -3 reads like 3.
    /// </summary>
    [Theory]
    [InlineData(0, "очков")]
    [InlineData(1, "очко")]
    [InlineData(2, "очка")]
    [InlineData(4, "очка")]
    [InlineData(5, "очков")]
    [InlineData(11, "очков")]
    [InlineData(12, "очков")]
    [InlineData(14, "очков")]
    [InlineData(20, "очков")]
    [InlineData(21, "очко")]
    [InlineData(22, "очка")]
    [InlineData(25, "очков")]
    [InlineData(100, "очков")]
    [InlineData(101, "очко")]
    [InlineData(111, "очков")]
    [InlineData(112, "очков")]
    [InlineData(-3, "очка")]
    public void Russian_points_take_the_worked_forms(int n, string expected) =>
        Assert.Equal(expected, Sl.GetValue("ru", "NPoints", n));

    /// <summary>
    /// English uses the singular for counts ending in 1 except those ending in 11, so 21 and 101
    /// give "point" while 11 and 111 give "points".
    /// </summary>
    [Theory]
    [InlineData(1, "point")]
    [InlineData(21, "point")]
    [InlineData(31, "point")]
    [InlineData(101, "point")]
    [InlineData(0, "points")]
    [InlineData(2, "points")]
    [InlineData(5, "points")]
    [InlineData(11, "points")]
    [InlineData(12, "points")]
    [InlineData(20, "points")]
    [InlineData(22, "points")]
    [InlineData(30, "points")]
    [InlineData(111, "points")]
    public void English_points_take_the_worked_forms(int n, string expected) =>
        Assert.Equal(expected, Sl.GetValue("en", "NPoints", n));

    /// <summary>
    /// Form 0 is the general one, 1 is for one and 2 is for a few. int.MinValue is included because
    /// its absolute value doesn't fit in an int; it ends in 48, so the form is 0.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(22, 2)]
    [InlineData(104, 2)]
    [InlineData(12, 0)]
    [InlineData(13, 0)]
    [InlineData(14, 0)]
    [InlineData(-1, 1)]
    [InlineData(-12, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(int.MaxValue, 0)]
    public void Three_forms_follow_the_remainders(int n, int form) => Assert.Equal(form, SlLanguage.PluralForm(n, 3));

    [Fact]
    public void Forms_are_split_at_commas_without_trimming()
    {
        var lang = new SlLanguage("xx", "Test");
        // With a single form there is nothing to choose, so every count gives the whole text.
        lang.SetValue("one", "only");
        // The general form comes first and the form for one second; the space after the comma
        // stays part of the second form.
        lang.SetValue("two", "many, one");
        // An empty piece still counts as a form, so 5 gives an empty string and doesn't fall
        // through to "one".
        lang.SetValue("gap", ",one");
        Assert.Equal("only", lang.GetValue("one", 1));
        Assert.Equal("only", lang.GetValue("one", 7));
        Assert.Equal(" one", lang.GetValue("two", 1));
        Assert.Equal("many", lang.GetValue("two", 3)); // no third form: the general one
        Assert.Equal("", lang.GetValue("gap", 5));
    }

    /// <summary>
    /// The lookup goes to the current language, English here, and the warning names both that
    /// language and the key.
    /// </summary>
    [Fact]
    public void A_missing_key_comes_back_as_itself_with_a_warning()
    {
        Assert.Equal("No Such Key", Sl.GetValue("No Such Key"));
        Assert.Equal("No Such Key", Sl.GetValue("No Such Key", 3));
        Assert.True(_sandbox.LogLines.Contains("Language en doesn't contain key No Such Key"));
    }

    [Fact]
    public void An_unknown_language_gives_the_key_with_a_warning()
    {
        Assert.Equal("Play", Sl.GetValue("de", "Play"));
        // This shows that there is no fallback to the current language: English would give
        // "points" for 2, whereas its text for Play equals the key.
        Assert.Equal("NPoints", Sl.GetValue("de", "NPoints", 2));
        Assert.True(_sandbox.LogLines.Contains("de is not exist"));
    }

    [Fact]
    public void Changing_language_switches_texts_and_raises_the_event_once()
    {
        Sl.ChangeLanguage("ru");
        Assert.Equal("Играть", Sl.GetValue("Play"));
        // Neither the language already in use nor an unknown id raises the event or moves the
        // current language, so one entry is expected.
        Sl.ChangeLanguage("ru");
        Sl.ChangeLanguage("de");
        Assert.Equal(["ru"], _changes);
        Assert.Equal("ru", Sl.CurrentLanguage.Id);
    }

    [Fact]
    public void Changing_without_an_id_cycles_through_the_languages()
    {
        // With two languages the first call steps from English to Russian and the second wraps
        // round to English, raising the event each time.
        Sl.ChangeLanguage();
        Assert.Equal("ru", Sl.CurrentLanguage.Id);
        Sl.ChangeLanguage();
        Assert.Equal("en", Sl.CurrentLanguage.Id);
        Assert.Equal(["ru", "en"], _changes);
    }

    [Fact]
    public void A_second_init_and_a_known_language_id_are_ignored()
    {
        var before = Sl.BaseLanguage;
        Sl.Init(new SlLanguage("fr", "Français"));
        Sl.AddLanguage(new SlLanguage("ru", "Другой"));
        Assert.Same(before, Sl.BaseLanguage);
        Assert.Equal("Русский", Sl.GetLanguages()[1].Name);
        // Each call hands out a different list object.
        Assert.NotSame(Sl.GetLanguages(), Sl.GetLanguages());
        Assert.False(Sl.IsLanguageExist("fr"));
    }

    [Fact]
    public void Labels_fill_themselves_and_follow_language_changes()
    {
        var engine = _sandbox.Engine;
        var scene = engine.SceneManager.CreateEmpty("T");
        var shown = new List<string>();

        // TextSetter receives every write, so the exact list proves one write on attaching and one
        // on the language change.
        var label = new SlText { Key = "Play", TextSetter = shown.Add };
        scene.CreateNode("label").AttachComponent(label);
        Assert.Equal(["Play"], shown);

        // Turning _autoSetKeyValue off skips just the fill on attaching; the label is still
        // registered and follows the next change.
        var quiet = new SlText { Key = "Exit", _autoSetKeyValue = false };
        scene.CreateNode("quiet").AttachComponent(quiet);
        Assert.Equal("", quiet.Text);

        Sl.ChangeLanguage("ru");
        Assert.Equal(["Play", "Играть"], shown);
        Assert.Equal("Выход", quiet.Text);

        // DestroyNow takes effect before the next statement, so the registry must have dropped
        // both labels by the time Items is checked.
        label.Node.DestroyNow();
        quiet.Node.DestroyNow();
        Assert.DoesNotContain(label, Sl.Items);
        Assert.DoesNotContain(quiet, Sl.Items);
    }

    [Fact]
    public void A_label_created_disabled_is_not_filled_but_is_rewritten_at_the_next_change()
    {
        var engine = _sandbox.Engine;
        var scene = engine.SceneManager.CreateEmpty("T");
        var label = new SlText { Key = "Back", Enabled = false };
        scene.CreateNode("label").AttachComponent(label);
        Assert.Equal("", label.Text);
        // Registration doesn't depend on Enabled, which is why the change below reaches a label
        // that was never filled.
        Assert.Contains(label, Sl.Items);

        Sl.ChangeLanguage("ru");
        Assert.Equal("Назад", label.Text);
        label.Node.DestroyNow();
    }

    [Fact]
    public void Switching_to_the_current_language_leaves_labels_untouched()
    {
        var engine = _sandbox.Engine;
        var scene = engine.SceneManager.CreateEmpty("T");
        int writes = 0;
        var label = new SlText { Key = "Play", TextSetter = _ => writes++ };
        scene.CreateNode("label").AttachComponent(label);
        Sl.ChangeLanguage("en");
        // The single write is the fill on attaching; choosing English again adds none.
        Assert.Equal(1, writes);
        Assert.Empty(_changes);
        label.Node.DestroyNow();
    }

    [Fact]
    public void A_label_writes_into_the_text_element_on_its_node()
    {
        var engine = _sandbox.Engine;
        var scene = engine.SceneManager.CreateEmpty("T");
        var node = scene.CreateNode("label");
        // The target has to be on the node before the label is attached, because attaching is what
        // triggers the write.
        var text = node.AddComponent<FakeText>();
        node.AttachComponent(new SlText { Key = "LOADING" });
        Assert.Equal("LOADING...", text.Shown);
        node.DestroyNow();
    }

    [Fact]
    public void A_label_writes_into_the_ui_text_on_its_node()
    {
        var engine = _sandbox.Engine;
        var scene = engine.SceneManager.CreateEmpty("T");
        var node = scene.CreateNode("label");
        node.AddComponent<Vortelin.Engine.UI.RectTransform>();
        var text = node.AddComponent<Vortelin.Engine.UI.Text>();
        node.AttachComponent(new SlText { Key = "LOADING" });
        Assert.Equal("LOADING...", text.Value);
        Sl.ChangeLanguage("ru");
        Assert.Equal(Sl.GetValue("ru", "LOADING"), text.Value);
        // Without this check the test would also pass if the Russian text equalled the English one
        // and nothing had been rewritten.
        Assert.NotEqual("LOADING...", text.Value);
        Sl.ChangeLanguage("en");
        node.DestroyNow();
    }

    private sealed class FakeText : Component, ILocalizedTextTarget
    {
        public string Shown = "";

        /// <summary>
        /// ILocalizedTextTarget is met with a setter alone, so the tests read the written value
        /// back through Shown.
        /// </summary>
        public string Text
        {
            set => Shown = value;
        }
    }
}
