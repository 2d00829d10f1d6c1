using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// The game's texts by key from the localisation table (assets/text/Localization.json) in the
/// current language; the English written at the lookup stands in where the table lacks the key.
/// A label given a key with <see cref="Localized(Text, string)"/> follows a change of language
/// while it is on screen.
/// </summary>
public static class GameTexts
{
    public static string Get(string key, string english) => World.CurrentOrNull?.Localization.Get(key, english) ?? english;

    /// <summary>A text with {0}-style holes filled in; a broken pattern in the table shows the English one.</summary>
    public static string Format(string key, string english, params object[] args) =>
        World.CurrentOrNull?.Localization.Format(key, english, args) ?? string.Format(System.Globalization.CultureInfo.InvariantCulture, english, args);

    /// <summary>
    /// Shows the key's text now and after every change of language; its English stays where the
    /// table lacks the key. A translation longer than the English shrinks to fit its place.
    /// </summary>
    public static Text Localized(this Text text, string key)
    {
        text.LocalizationKey = key;
        text.BestFit = true;
        return text;
    }

    /// <summary>The button's label follows the key.</summary>
    public static Button Localized(this Button button, string key)
    {
        if (button.GameObject.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } label) label.Localized(key);
        return button;
    }
}
