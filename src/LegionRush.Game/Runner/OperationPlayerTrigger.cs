using System.Collections.Concurrent;
using System.Globalization;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Rendering;
using LegionRush.Engine.Scene;

namespace LegionRush.Game.Runner;

/// <summary>
/// One arithmetic gate. Each time its section is shown it draws its amount and labels itself with its sign
/// and the amount; its trigger (a child tagged "Spawn Player") applies it to the crowd once.
/// </summary>
public sealed class OperationPlayerTrigger : Behaviour
{
    public OperationType operationType;
    public int min;
    public int max;
    public WorldText? txt;
    public string symbol = "";
    public int amount;
    public Collider? besideCollider;

    public int Amount => amount;

    protected override void OnEnable()
    {
        amount = DrawAmount(World.Random, min, max);
        if (txt != null) txt.Text = Label(symbol, amount);
    }

    /// <summary>
    /// An amount from min (included) up to max (excluded). A range with no whole number in it (max not above
    /// min) gives min rather than a number from outside the range.
    /// </summary>
    public static int DrawAmount(Engine.Core.GameRandom random, int min, int max) =>
        max > min ? random.Range(min, max) : min;

    /// <summary>"x 2", "+ 10": each sign and amount's label is made once, as gates are laid afresh every level.</summary>
    public static string Label(string symbol, int amount) => Labels.GetOrAdd((symbol, amount), MakeLabel);

    /// <summary>Makes the labels of every amount a gate can draw, when the gate is built rather than when it is shown.</summary>
    public static void PrepareLabels(string symbol, int min, int max)
    {
        for (int a = min; a < Math.Max(min + 1, max); a++) Label(symbol, a);
    }

    private static readonly ConcurrentDictionary<(string Symbol, int Amount), string> Labels = new();

    private static string MakeLabel((string Symbol, int Amount) key) =>
        key.Symbol + " " + key.Amount.ToString(CultureInfo.InvariantCulture);

    public void NonactiveBesideCollider()
    {
        if (besideCollider != null) besideCollider.Enabled = false;
    }

    protected override void RemapReferences(CloneMap map)
    {
        txt = map.Remap(txt);
        besideCollider = map.Remap(besideCollider);
    }
}
