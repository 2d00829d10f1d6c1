using Tarnwhistle.Engine;
using Tarnwhistle.Engine.UI;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Makes the game's text fonts able to draw the chosen language. Chinese, Japanese, Korean and
/// Russian need glyphs the interface font lacks; their fonts are loaded, with only the characters
/// that language's texts use, and added to the end of the text fonts' fallback chains when the
/// language is chosen, and taken off again when another is. The fallbacks a font had before the
/// manager first touched it stay. A load that completes after its language was left adds nothing.
/// </summary>
public sealed class FontManager : SingleService<FontManager>
{
    /// <summary>The interface font; its bold cut shares the fallbacks so titles draw every language too.</summary>
    public const string MainFont = "main";
    public static readonly string[] TextFonts = [MainFont, "main_bold"];

    public const string LanguageCodeKey = LoginController.LanguageCodeKey;

    public static readonly IReadOnlyDictionary<string, string[]> LANGUAGE_FALLBACK_KEYS = new Dictionary<string, string[]>
    {
        ["CN"] = ["cjk"],
        ["KR"] = ["kr"],
        ["JP"] = ["cjk"],
        ["RU"] = ["ru"],
    };

    /// <summary>The language the fonts are set up for; empty until the first set-up.</summary>
    public string currentLanguage = "";

    public readonly List<string> activeFallbacks = new();
    readonly List<FontLoad> fallbackHandles = new();
    readonly Dictionary<string, int> fixedFallbacks = new(StringComparer.Ordinal);
    int generation;

    public IReadOnlyList<FontLoad> FallbackHandles => fallbackHandles;

    protected override void OnRegistered()
    {
        // The table starts in the language the player chose last time.
        var stored = LoginController.StoredLanguage(World.Preferences);
        if (stored.Length > 0) World.Localization.SetLanguage(stored);
        UpdateFont();
    }

    public void UpdateFont() => ChangeFont();

    /// <summary>Sets the fonts up for the stored language; nothing happens when they already are.</summary>
    public void ChangeFont()
    {
        var fonts = World.Fonts;
        if (!fonts.Exists(MainFont))
        {
            Log.Error("Main font not found");
            return;
        }
        var code = LoginController.StoredLanguage(World.Preferences);
        if (code.Length == 0) code = Localization.English;
        if (currentLanguage.Length > 0 && currentLanguage == code) return;
        currentLanguage = code;
        ClearLanguageFallbacks();
        if (!LANGUAGE_FALLBACK_KEYS.TryGetValue(code, out var names))
        {
            RefreshAllTexts();
            return;
        }
        var wanted = LanguageCodepoints(code);
        var loadFor = generation;
        foreach (var name in names)
        {
            var load = fonts.LoadAsync(name, wanted, World.Dispatcher);
            fallbackHandles.Add(load);
            load.Completed += font =>
            {
                if (loadFor != generation) return;
                AddFallback(font);
                RefreshAllTexts();
            };
        }
    }

    /// <summary>Every character the texts of a language use, and the English ones that stand in for missing texts.</summary>
    HashSet<int> LanguageCodepoints(string code)
    {
        var set = new HashSet<int>();
        foreach (var text in World.Localization.AllTexts(code).Concat(World.Localization.AllTexts(Localization.English)))
            foreach (var rune in text.EnumerateRunes()) set.Add(rune.Value);
        return set;
    }

    /// <summary>Takes the language fallbacks off every text font and lets go of their loads.</summary>
    public void ClearLanguageFallbacks()
    {
        generation++;
        foreach (var font in TextFonts) World.Fonts.RemoveFallbacksFrom(font, FixedCount(font));
        activeFallbacks.Clear();
        foreach (var handle in fallbackHandles) handle.Release();
        fallbackHandles.Clear();
    }

    public void AddFallback(string font)
    {
        if (string.IsNullOrEmpty(font) || !World.Fonts.Exists(MainFont) || World.Fonts.FallbacksOf(MainFont).Contains(font)) return;
        foreach (var textFont in TextFonts)
        {
            FixedCount(textFont);
            World.Fonts.AddFallback(textFont, font);
        }
        activeFallbacks.Add(font);
    }

    /// <summary>Makes every text in the text fonts measure again, inactive ones too, so new glyphs show.</summary>
    public void RefreshAllTexts()
    {
        foreach (var text in World.FindObjectsOfType<Text>(includeInactive: true))
            if (TextFonts.Contains(text.Font)) text.Rebuild();
    }

    /// <summary>How many fallbacks a font had of its own, counted the first time the manager sees it.</summary>
    int FixedCount(string font)
    {
        if (!fixedFallbacks.TryGetValue(font, out var n)) fixedFallbacks[font] = n = World.Fonts.FallbacksOf(font).Count;
        return n;
    }
}
