using System.Numerics;
using LegionRush.Engine.Scene;

namespace LegionRush.Game.Runner;

/// <summary>Turns its node about the vertical axis: spinning bars, the key.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Degrees per second; the sign gives the direction.</summary>
    public float degreesPerSecond = 90f;

    protected override void Update()
    {
        Node.Rotate(new Vector3(0f, degreesPerSecond * Time.DeltaTime, 0f));
    }
}
