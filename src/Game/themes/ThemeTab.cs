using System.Numerics;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.UI;

namespace Brix.Themes;

/// <summary>
/// The list of level themes: 18 banners of 20 levels each, built when the list is made. The nine names and
/// pictures repeat once, so theme 9 looks like theme 0.
/// </summary>
public sealed class ThemeTab : Behaviour
{
    public const int ThemeCount = 18;
    public const int LevelsPerTheme = 20;
    public const int DistinctThemes = 9;

    public string[] themeNames { get; set; } = [];
    public Sprite?[] themeSprites { get; set; } = [];

    /// <summary>The banner already in the list; it becomes theme 0.</summary>
    public SceneBanner? BannerTemplate { get; set; }

    /// <summary>Makes a copy of the banner template under the given parent.</summary>
    public Func<Transform, SceneBanner>? BannerCopy { get; set; }

    public RectTransform? contentRoot { get; set; }
    public Int? GameLevel { get; set; }

    public List<SceneBanner> Banners { get; } = new();

    protected override void Start() => SetUp();

    public void SetUp()
    {
        if (BannerTemplate is null || contentRoot is null)
        {
            Log.Error("[ERR][Themes] The themes list has no banner or no list to put banners in; it stays empty");
            return;
        }
        int level = GameLevel?.GetValue() ?? 1;
        for (int i = 0; i < ThemeCount; i++)
        {
            SceneBanner banner;
            if (i == 0) banner = BannerTemplate;
            else if (BannerCopy is null)
            {
                Log.Error("[ERR][Themes] The themes list cannot copy its banner; only the first theme is shown");
                break;
            }
            else banner = BannerCopy(contentRoot);
            banner.themeIndex = i;
            banner.SetName(Pick(themeNames, i, "name") ?? "");
            banner.SetBG(Pick(themeSprites, i, "picture"));
            banner.SetState(level >= LevelsPerTheme * i + 1, level);
            Banners.Add(banner);
        }
    }

    // A short table shows what it has and logs the gap, rather than failing the whole list.
    private static T? Pick<T>(T[] table, int theme, string what)
    {
        int index = theme % DistinctThemes;
        if (index < table.Length) return table[index];
        Log.Error($"[ERR][Themes] No theme {what} for entry {index}; theme {theme} is shown without it");
        return default;
    }
}

/// <summary>One theme's banner: its name, levels and picture, a lock or a tick, and on the current theme a marker per level.</summary>
public sealed class SceneBanner : Behaviour
{
    public static readonly Vector2 ClosedSize = new(1000f, 350f);
    public static readonly Vector2 OpenSize = new(1000f, 1137.739f);

    public GameObject? tlock { get; set; }
    public GameObject? ttick { get; set; }
    public GameObject? allLevelsRoot { get; set; }
    public Label? themeName { get; set; }
    public Label? themeLevel { get; set; }
    public Image? themeBG { get; set; }
    public RectTransform? bgRoot { get; set; }
    public int themeIndex { get; set; }
    public List<UIStage> stages { get; } = new();

    /// <summary>The marker already under the markers' container; it becomes the theme's first level.</summary>
    public UIStage? StageTemplate { get; set; }

    /// <summary>Makes a copy of the marker template under the given parent.</summary>
    public Func<Transform, UIStage>? StageCopy { get; set; }

    public int FirstLevel => ThemeTab.LevelsPerTheme * themeIndex + 1;
    public int LastLevel => ThemeTab.LevelsPerTheme * themeIndex + ThemeTab.LevelsPerTheme;

    public void SetName(string tname)
    {
        themeName?.Text = tname;
        themeLevel?.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "LEVEL {0}-{1}", FirstLevel, LastLevel);
    }

    public void SetBG(Sprite? sprite)
    {
        if (themeBG is null) return;
        themeBG.Sprite = sprite;
        themeBG.SetNativeSize();
    }

    public void SetState(bool bannerIsUnlock, int currentLevel)
    {
        tlock?.SetActive(!bannerIsUnlock);
        ttick?.SetActive(bannerIsUnlock);
        var rect = Transform as RectTransform;
        if (currentLevel < FirstLevel || currentLevel > LastLevel)
        {
            allLevelsRoot?.SetActive(false);
            rect?.SizeDelta = ClosedSize;
            return;
        }
        if (stages.Count == 0) MakeStages();
        allLevelsRoot?.SetActive(true);
        rect?.SizeDelta = OpenSize;
        for (int j = 0; j < stages.Count; j++) stages[j].SetUp(FirstLevel + j, currentLevel);
    }

    private void MakeStages()
    {
        if (StageTemplate is null)
        {
            Log.Error($"[ERR][Themes] Theme {themeIndex}'s banner has no level marker; its levels are not shown");
            return;
        }
        stages.Add(StageTemplate);
        var parent = StageTemplate.Transform.Parent ?? Transform;
        for (int j = 1; j < ThemeTab.LevelsPerTheme && StageCopy is not null; j++) stages.Add(StageCopy(parent));
    }
}

/// <summary>One level's marker on the current theme's banner: locked, current or passed.</summary>
public sealed class UIStage : Behaviour
{
    public int level { get; set; }
    public GameObject? img_lock { get; set; }
    public GameObject? img_current { get; set; }
    public GameObject? img_pass { get; set; }
    public Label? text { get; set; }

    public void SetUp(int level, int currentLevel)
    {
        this.level = level;
        text?.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        img_lock?.SetActive(currentLevel < level);
        img_current?.SetActive(currentLevel == level);
        img_pass?.SetActive(currentLevel > level);
        text?.GameObject.SetActive(currentLevel >= level);
    }
}
