using System.Numerics;
using JigsawSquad.Game.Combat;
using JigsawSquad.Game.Core;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Presentation;

/// <summary>
/// Makes the boss's arrival an event: the "Boss" banner for a moment, the boss's health bar across the top for as long
/// as it stands, and an arrow at the edge of the field pointing to it while it is out of view. The boss's own sound
/// plays as it is cloned.
/// </summary>
public sealed class BossAlert : Component
{
    public const string BannerText = "Boss";

    public SceneNode? banner;
    public SceneNode? bar;
    public Image? barFill;
    public SceneNode? arrow;
    public Image? arrowImage;
    /// <summary>The arrow's pictures for eight directions, counter-clockwise from "right".</summary>
    public Sprite[] arrowSprites = [];
    /// <summary>The bottom edge of the field's view: the interface rectangles the field shows above (the board).</summary>
    public SceneNode? fieldBottom;
    /// <summary>The top edge of the field's view: the interface rectangle the field shows below (the boss bar).</summary>
    public SceneNode? fieldTop;
    public float bannerSeconds = 2f;
    /// <summary>The battlefield camera, which takes a short look at a boss that arrives out of view.</summary>
    public SquadCamera? follow;
    public float glanceSeconds = 1.6f;
    /// <summary>How high above the boss's feet the arrow aims, in world units.</summary>
    public float aimHeight = 1.5f;

    private GameManager _gm = null!;
    private SceneNode? _boss;
    private float _startHp;
    private float _bannerUntil = float.NaN;
    private bool _quiet;

    internal SceneNode? Boss => _boss.IsAlive() ? _boss : null;
    internal bool ArrowShown => arrow.IsAlive() && arrow.ActiveSelf;

    protected override void OnCreated()
    {
        _gm = GameManager.Instance;
        banner?.SetActive(false);
        bar?.SetActive(false);
        arrow?.SetActive(false);
    }

    /// <summary>
    /// The run is over (the victory screen shows): the banner, bar and arrow leave the screen for good. A game relaunched
    /// on that screen brings the squad back at its cap, so the boss stands again behind it.
    /// </summary>
    internal void StandDown()
    {
        _quiet = true;
        _bannerUntil = float.NaN;
        banner?.SetActive(false);
        bar?.SetActive(false);
        arrow?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_quiet) return;
        if (_boss is null)
        {
            _boss = FindBoss();
            if (_boss is not null) Arrive();
        }
        if (!float.IsNaN(_bannerUntil) && Time.Time >= _bannerUntil)
        {
            _bannerUntil = float.NaN;
            banner?.SetActive(false);
        }
        if (_boss is null) return;
        if (!_boss.IsAlive() || Health(_boss) <= 0)
        {
            bar?.SetActive(false);
            arrow?.SetActive(false);
            banner?.SetActive(false);
            return;
        }
        if (barFill is not null) barFill.FillAmount = _startHp > 0f ? Health(_boss) / _startHp : 1f;
        PointArrow(_boss);
    }

    // The squad's list at the last search that found no boss: a boss comes as a node added to the list (cloned whole,
    // so no listed enemy becomes one later), and while the list holds the same nodes a search would find none again.
    private readonly NodeListSnapshot _searched = new();

    private SceneNode? FindBoss()
    {
        var enemies = _gm.playerManager.enemies;
        if (_searched.Unchanged(enemies)) return null;
        foreach (var enemy in enemies)
            if (enemy.IsAlive() && Bosses.IsBoss(enemy))
                return enemy;
        return null;
    }

    private static float Health(SceneNode boss) => Bosses.Health(boss);

    private void Arrive()
    {
        _startHp = Health(_boss!);
        if (follow.IsAlive() && !InView(_boss!)) follow.Glance(_boss!, glanceSeconds);
        if (bar.IsAlive()) bar.SetActive(true);
        if (!banner.IsAlive()) return;
        // Shown at once at its size: a scale tween on a plate this large would rasterise a new mask of it each frame.
        banner.SetActive(true);
        _bannerUntil = Time.Time + bannerSeconds;
    }

    /// <summary>Shows the arrow on the edge of the field's view, toward the boss, while the boss is not in that view.</summary>
    private void PointArrow(SceneNode boss)
    {
        var camera = Runtime.MainCamera;
        if (!arrow.IsAlive() || camera is null) return;
        var (min, max) = FieldView();
        Vector3 p = camera.WorldToScreenPoint(boss.Position + new Vector3(0f, aimHeight, 0f));
        bool inView = Inside(p, min, max);
        arrow.SetActive(!inView);
        if (inView) return;

        Vector2 centre = (min + max) / 2f;
        // Behind the camera the projection is mirrored through the centre; the way to the boss is the other way.
        Vector2 to = new Vector2(p.X, p.Y) - centre;
        if (p.Z <= 0f) to = -to;
        if (to.LengthSquared() < 1e-6f) to = new Vector2(0f, -1f);

        var rect = arrow.GetComponent<RectTransform>();
        var (_, arrowSize) = rect is null ? (Vector2.Zero, Vector2.Zero) : rect.WorldRect();
        Vector2 half = (max - min) / 2f - arrowSize / 2f;
        float scale = MathF.Min(half.X / MathF.Max(MathF.Abs(to.X), 1e-6f), half.Y / MathF.Max(MathF.Abs(to.Y), 1e-6f));
        Vector2 at = centre + to * scale;
        arrow.Position = new Vector3(at.X, at.Y, arrow.Position.Z);

        if (arrowImage is null || arrowSprites.Length == 0) return;
        float angle = MathF.Atan2(to.Y, to.X);
        int sector = (int)MathF.Round(angle / (MathF.PI * 2f / arrowSprites.Length));
        arrowImage.Sprite = arrowSprites[((sector % arrowSprites.Length) + arrowSprites.Length) % arrowSprites.Length];
    }

    private bool InView(SceneNode boss)
    {
        var camera = Runtime.MainCamera;
        if (camera is null) return true;
        var (min, max) = FieldView();
        return Inside(camera.WorldToScreenPoint(boss.Position + new Vector3(0f, aimHeight, 0f)), min, max);
    }

    private static bool Inside(Vector3 p, Vector2 min, Vector2 max) => p.Z > 0f && p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

    /// <summary>The window's rectangle in pixels between the top of the board and the bottom of the boss bar.</summary>
    private (Vector2 Min, Vector2 Max) FieldView()
    {
        var screen = Runtime.Screen;
        float bottom = 0f, top = screen.Height;
        if (fieldBottom?.GetComponent<RectTransform>() is { } low)
        {
            var (lmin, lsize) = low.WorldRect();
            bottom = lmin.Y + lsize.Y;
        }
        if (fieldTop?.GetComponent<RectTransform>() is { } high) top = high.WorldRect().Min.Y;
        return (new Vector2(0f, bottom), new Vector2(screen.Width, MathF.Max(bottom + 1f, top)));
    }
}
