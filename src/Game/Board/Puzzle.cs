using System.Globalization;
using System.Numerics;
using JigsawSquad.Platform;

namespace JigsawSquad.Game.Board;

/// <summary>
/// A piece of the squad's gun. It adds value × multiplier to the board's total; every touch of a neighbouring piece
/// whose edge fits (a tab against a recess) raises the multiplier.
/// </summary>
public sealed class Puzzle : Component
{
    public TabOrRecess left;
    public TabOrRecess right;
    public TabOrRecess top;
    public TabOrRecess down;
    public float uyum;
    public float value = 1f;
    public float carpan = 1f;
    public bool ekle;

    /// <summary>Both components of a diagonal unit vector can reach this, so one contact may fit on both axes.</summary>
    private const double AxisThreshold = 0.7;

    private SlotManager _slotManager = null!;

    protected override void OnCreated() => _slotManager = SlotManager.Instance;

    protected override void OnStarted()
    {
        _slotManager.topValues += value * carpan;
        _slotManager.UpdateDamage();
    }

    protected override void OnContact(Collider other)
    {
        var body = other.AttachedRigidBody;
        var o = other.Node.GetComponent<Puzzle>();
        if (o is null || body is null) return;

        _slotManager.topValues -= value * carpan;
        _slotManager.UpdateDamage();

        Vector3 d = body.Node.Position - Node.Position;
        float length = d.Length();
        d = length > 0.00001f ? d / length : Vector3.Zero;

        if (d.X <= -AxisThreshold) Score(d, "Right", FitsHorizontally(o));
        if (d.X >= AxisThreshold) Score(d, "Left", FitsHorizontally(o));
        if (d.Y <= -AxisThreshold) Score(d, "Top", FitsVertically(o));
        if (d.Y >= AxisThreshold) Score(d, "Down", FitsVertically(o));

        carpan = MultiplierFor(uyum);
        _slotManager.topValues += value * carpan;
        _slotManager.UpdateDamage();
    }

    private void Score(Vector3 d, string word, bool fits)
    {
        // Detail for the log file: a player at a terminal would see every contact of the gun's pieces scroll by.
        Runtime.Log.Debug("Triggered from direction: " + DirectionText(d) + Node.Name + word);
        if (fits) uyum += 1f;
    }

    /// <summary>
    /// The direction as "(x, y, z)" with two decimals and a decimal point, whatever the player's locale. A component
    /// that rounds to zero reads "0.00": mounted neighbours differ by float noise off their axis, which would print "-0.00".
    /// </summary>
    internal static string DirectionText(Vector3 d) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", Rounded(d.X), Rounded(d.Y), Rounded(d.Z));

    // Adding +0 turns a negative zero into a positive one.
    private static double Rounded(float v) => Math.Round((double)v, 2, MidpointRounding.AwayFromZero) + 0.0;

    /// <summary>Equal facing edges never fit, whatever the other pair.</summary>
    internal bool FitsHorizontally(Puzzle o) =>
        o.left != right
        && ((o.left != TabOrRecess.none && right != TabOrRecess.none)
            || (o.right != left && o.right != TabOrRecess.none && left != TabOrRecess.none));

    internal bool FitsVertically(Puzzle o) =>
        o.top != down
        && ((o.top != TabOrRecess.none && down != TabOrRecess.none)
            || (o.down != top && o.down != TabOrRecess.none && top != TabOrRecess.none));

    internal static float MultiplierFor(float uyum) => uyum switch
    {
        1f => 1.5f,
        2f => 1.8f,
        3f => 2.0f,
        4f => 3.0f,
        _ => 1.0f,
    };
}
