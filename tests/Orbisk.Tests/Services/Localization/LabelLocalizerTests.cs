/*
 * Checks that a label with a translator component shows its Russian text on a Russian system and
 * its authored text on others. The language has to be set before the label is built, because the
 * text is chosen as the label comes to life and is not revised later. Most tests go through
 * Label<T>, which builds the label inside a scene-style callback; the last one attaches texts to
 * live objects instead.
 */
using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.UI;
using Orbisk.Services.Localization;
using Orbisk.Tests.Toolkit;

namespace Orbisk.Tests.Services.Localization;

public sealed class LabelLocalizerTests : IDisposable
{
    private readonly ToolkitUi ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>A label authored with its English text and a translator, built as a scene builds it.</summary>
    private Text Label<T>(string english, Action<T> author) where T : LabelLocalizer, new()
    {
        var canvas = ui.Canvas();
        return ui.Build(() =>
        {
            var box = ui.Box(canvas, "Label", new Vector2(540f, 960f), new Vector2(900f, 300f));
            var text = box.AddComponent<Text>();
            text.Value = english;
            // The Russian text is filled in only after AddComponent has returned, so the
            // translation must happen later than the adding itself, or it would read empty fields.
            author(box.AddComponent<T>());
            return text;
        });
    }

    [Fact]
    public void TestEachComponentBreaksLinesOnlyAtItsOwnMarker()
    {
        ui.Host.Shell.SystemLanguage = "ru";
        var plain = Label<LocalizeText>("Two words", static l => l.textRu = "Два[enter]слова");
        var mesh = Label<LocalizeTextMesh>("Two words", static l => l.textRu = "Два[enter]слова[ ]здесь");
        var ru = Label<RUTranslate>("Two words", static l => l.ru = "Два[ ]слова[ ]и[enter]ещё");

        Assert.Equal("Два\nслова", plain.Value);
        Assert.Equal(2, plain.LineCount);
        // The mesh translator breaks at "[ ]" and leaves "[enter]" standing as literal text, the
        // reverse of the plain one above.
        Assert.Equal("Два[enter]слова\nздесь", mesh.Value);
        Assert.Equal("Два\nслова\nи[enter]ещё", ru.Value);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void TestOnAnyOtherLanguageTheAuthoredTextStays(string language)
    {
        ui.Host.Shell.SystemLanguage = language;
        var label = Label<LocalizeText>("PLAY", static l => l.textRu = "ИГРАТЬ");
        Assert.Equal("PLAY", label.Value);
    }

    [Fact]
    public void TestACreatedLabelKeepsItsTextWhenTheLanguageChanges()
    {
        ui.Host.Shell.SystemLanguage = "ru";
        var label = Label<LocalizeText>("PLAY", static l => l.textRu = "ИГРАТЬ");
        ui.Host.Shell.SystemLanguage = "en";
        // Three frames give a per-frame refresh the chance to retranslate; the Russian text must
        // survive them.
        ui.Host.RunFrames(3);
        Assert.Equal("ИГРАТЬ", label.Value);
    }

    [Fact]
    public void TestALabelGivenItsTextsAtRunTimeIsTranslatedToo()
    {
        ui.Host.Shell.SystemLanguage = "ru";
        var box = ui.Box(ui.Canvas(), "Late", new Vector2(540f, 960f), new Vector2(600f, 100f));
        var text = new LabelText("LATER", "ПОЗЖЕ").ApplyTo(box.AddComponent<Text>());
        Assert.Equal("ПОЗЖЕ", text.Value);
        // Numbers and other texts without a Russian one get no translator.
        var number = ((LabelText)"42").ApplyTo(ui.Box(ui.Canvas(), "N", Vector2.Zero, Vector2.One).AddComponent<Text>());
        Assert.Equal("42", number.Value);
        Assert.Null(number.GetComponent<LocalizeText>());
    }
}
