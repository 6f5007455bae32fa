using System.Globalization;
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Menu;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.UI;
using Brix.LevelPresentation.Backgrounds;

namespace Brix.MainMenu;

/// <summary>The region card's looks: a card picture and a leaf for each of the two regions.</summary>
public sealed class TabRegionData : DataAsset
{
    public Sprite? EnchantedCardSprite { get; init; }
    public Sprite? SecondCardSprite { get; init; }
    public Sprite? EnchantedParticleMat { get; init; }
    public Sprite? SecondParticleMat { get; init; }

    public Sprite? GetSpriteForRegion(int index) => index == 0 ? EnchantedCardSprite : SecondCardSprite;

    public Sprite? GetParticleMatForRegion(int index) => index == 0 ? EnchantedParticleMat : SecondParticleMat;
}

/// <summary>
/// The player's way through the regions: the first twenty levels, then the next two hundred, with the picture
/// of the current level range's scene and leaves drifting over it.
/// </summary>
public class MMRegionCard : MMButtonBase
{
    public const int FirstRegionLevels = 20;
    public const int SecondRegionLevels = 200;
    public const string RegionHolderName = "region";
    public const string NullRegionLog = "newRegion is null path=";

    public Image? SelectionCardImg { get; set; }
    public Image? ProgressImg { get; set; }
    public Label? ProgressText { get; set; }
    public Int? CurrentLevel { get; set; }
    public TabRegionData? TabRegionData { get; set; }
    public LeafDrift? LeafParticle { get; set; }

    /// <summary>The level ranges of the level backgrounds; the scene shown is the current level's range.</summary>
    public BackgroundNamesData? BackgroundNames { get; set; }

    /// <summary>Where the scene is placed; the card itself when unset.</summary>
    public RectTransform? SceneParent { get; set; }

    /// <summary>The holder of the scene shown, or null while none is.</summary>
    public GameObject? Region { get; private set; }

    /// <summary>0 for the first region, 1 for the second.</summary>
    public int RegionIndex { get; private set; }

    public override void InitializeButton() => UpdateProgress();

    public static string SceneTemplateName(int sceneNumber) => "scene_" + sceneNumber.ToString(CultureInfo.InvariantCulture) + "_s";

    public void UpdateProgress()
    {
        int done = (CurrentLevel?.GetValue() ?? 1) - 1;
        RegionIndex = done > FirstRegionLevels ? 1 : 0;
        float fill = RegionIndex == 0 ? (float)done / FirstRegionLevels : (float)(done - FirstRegionLevels) / SecondRegionLevels;
        if (ProgressImg is not null) ProgressImg.FillAmount = Math.Clamp(fill, 0f, 1f);
        if (TabRegionData is not null)
        {
            if (SelectionCardImg is not null) SelectionCardImg.Sprite = TabRegionData.GetSpriteForRegion(RegionIndex);
            LeafParticle?.SetSprite(TabRegionData.GetParticleMatForRegion(RegionIndex));
        }
        ShowScene();
        // The count stops at 200 levels done, so the second region reads 180/200 at most while its bar fills on.
        int c = Math.Clamp(done, 0, SecondRegionLevels);
        if (ProgressText is not null)
        {
            ProgressText.Text = RegionIndex == 0
                ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}", c, FirstRegionLevels)
                : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", c - FirstRegionLevels, SecondRegionLevels);
        }
    }

    private void ShowScene()
    {
        var parent = SceneParent ?? (RectTransform)Transform;
        // One holder only: the last show's scene goes before the new one comes.
        while (parent.Find(RegionHolderName) is { } old) GameObject.DestroyImmediate(old.GameObject);
        var holder = GameObject.CreateUI(RegionHolderName, parent);
        // Over the whole picture window, its centre where the scene's centre goes.
        var holderRect = holder.RectTransform!;
        holderRect.AnchorMin = Vector2.Zero;
        holderRect.AnchorMax = Vector2.One;
        holderRect.Pivot = new Vector2(0.5f);
        holderRect.OffsetMin = holderRect.OffsetMax = Vector2.Zero;
        holder.Transform.LocalScale = Vector3.One;
        // Behind whatever shares its parent (the leaves and labels, when the scene goes on the card itself).
        holder.Transform.SetSiblingIndex(0);
        Region = holder;

        int level = CurrentLevel?.GetValue() ?? 1;
        int sceneIndex = Math.Max(0, BackgroundNames?.GetRegionIndex(level) ?? 0);
        string name = SceneTemplateName(sceneIndex + 1);
        var templates = GameObject.Host.Templates;
        var scene = templates.IsRegistered(name) ? templates.Instantiate(name, null) : null;
        if (scene is null)
        {
            Log.Error(NullRegionLog + name);
            return;
        }
        var scale = scene.Transform.LocalScale;
        scene.Transform.SetParent(holder.Transform, false);
        if (scene.Transform is RectTransform sceneRect)
        {
            sceneRect.AnchorMin = sceneRect.AnchorMax = new Vector2(0.5f);
            sceneRect.AnchoredPosition = Vector2.Zero;
        }
        scene.Transform.LocalScale = scale;
    }
}

/// <summary>
/// A few leaves falling and swaying across their rectangle, each fading in at the top and out at the bottom, then
/// starting again at a new place. The leaf picture comes from the region.
/// </summary>
public class LeafDrift : Behaviour
{
    private readonly List<(Image Image, float Phase, float Speed, float Sway)> _leaves = new();
    private float _time;

    public int Count { get; set; } = 6;
    public float LeafSize { get; set; } = 46f;

    public int LeafCount => _leaves.Count;

    public Sprite? Sprite { get; private set; }

    public void SetSprite(Sprite? sprite)
    {
        Sprite = sprite;
        if (_leaves.Count == 0) Spawn();
        foreach (var leaf in _leaves)
        {
            leaf.Image.Sprite = sprite;
            leaf.Image.Enabled = sprite is not null;
        }
    }

    private void Spawn()
    {
        // Their own numbers: the game's seeded random stream stays the levels' alone.
        var random = new Random(17);
        for (int i = 0; i < Count; i++)
        {
            var node = GameObject.CreateUI("Leaf", Transform).RectTransform!;
            node.AnchorMin = node.AnchorMax = new Vector2(0f, 1f);
            node.SizeDelta = new Vector2(LeafSize * (0.75f + 0.5f * random.NextSingle()));
            var image = node.GameObject.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
            _leaves.Add((image, (i + random.NextSingle() * 0.6f) / Count, 0.09f + 0.05f * random.NextSingle(), 0.6f + random.NextSingle()));
        }
        Place();
    }

    protected override void Update()
    {
        if (_leaves.Count == 0 || Sprite is null) return;
        _time += Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        if (Transform is not RectTransform rect) return;
        var size = rect.Rect.Size;
        for (int i = 0; i < _leaves.Count; i++)
        {
            var (image, phase, speed, sway) = _leaves[i];
            float t = (phase + _time * speed) % 1f;
            int lap = (int)(phase + _time * speed);
            // Each lap starts at its own column, so the leaves never fall in a fixed pattern.
            float column = (i * 0.37f + lap * 0.61f) % 1f;
            float x = size.X * (0.06f + 0.88f * column) + MathF.Sin((_time + i) * sway * 2f) * 30f;
            float y = -size.Y * (t * 1.1f - 0.05f);
            var leaf = image.RectTransform!;
            leaf.AnchoredPosition = new Vector2(x, y);
            leaf.Transform.LocalRotation = MathF.Sin((_time + i * 1.7f) * sway * 1.6f) * 40f + i * 30f;
            float alpha = MathF.Min(1f, MathF.Min(t, 1f - t) * 6f) * 0.9f;
            image.Color = Color.White.WithAlpha(alpha);
        }
    }
}
