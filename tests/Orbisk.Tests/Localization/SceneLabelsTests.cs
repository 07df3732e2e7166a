/*
 * Loads the whole game scene under a given system language and searches its labels for letters of
 * the wrong alphabet. Labels made of digits and signs pass in both languages.
 */
using System.Text.RegularExpressions;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Scripts.Controllers;

namespace Orbisk.Tests.Localization;

/// <summary>Every label of the game scene speaks the system's language.</summary>
public sealed partial class SceneLabelsTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 4);

    public void Dispose() => host.Dispose();

    [GeneratedRegex("[A-Za-z]")]
    private static partial Regex Latin();

    /// <summary>
    /// Ё and ё are named separately because they lie outside the А-Я and а-я ranges.
    /// </summary>
    [GeneratedRegex("[А-Яа-яЁё]")]
    private static partial Regex Cyrillic();

    private List<Text> StartedSceneLabels(string language)
    {
        // Set before the scene loads, so that labels translated during start-up already see it.
        host.Shell.SystemLanguage = language;
        host.LoadGame();
        host.RunUntil(() => BallController.Inst!.isLogicBallActive.Value, 600, "the ball logic starts");
        // Hidden panels translate their labels when first shown: show everything once.
        var labels = host.World.FindObjectsByType<Text>(includeInactive: true).Where(static t => !t.IsDestroyed).ToList();
        foreach (var label in labels)
        {
            // A label is active only if each of its ancestors is, so the walk goes up to the root.
            // No frame runs afterwards; the translation has to happen on activation.
            for (var t = label.Transform; t is not null; t = t.Parent)
                t.GameObject.SetActive(true);
        }
        return labels;
    }

    [Fact]
    public void TestOnARussianSystemNoLabelIsLeftInEnglish()
    {
        var english = StartedSceneLabels("ru")
            .Where(static t => Latin().IsMatch(t.Value.Replace("Orbisk", "", StringComparison.OrdinalIgnoreCase)))
            .Select(static t => $"{t.GameObject.Name}: \"{t.Value}\"")
            .ToList();
        Assert.Empty(english);
    }

    [Fact]
    public void TestOnAnEnglishSystemNoLabelIsInRussian()
    {
        var russian = StartedSceneLabels("en")
            .Where(static t => Cyrillic().IsMatch(t.Value))
            .Select(static t => $"{t.GameObject.Name}: \"{t.Value}\"")
            .ToList();
        Assert.Empty(russian);
    }
}
