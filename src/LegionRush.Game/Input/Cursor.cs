using System.Numerics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Input;

/// <summary>An optional hand image that follows the pointer. A second copy removes itself; the first survives scene changes.</summary>
public sealed class Cursor : Behaviour
{
    public float scale = 1f;
    public bool show = true;
    public RectTransform? cursor;

    [ThreadStatic] private static Cursor? inc;

    public static Cursor? Instance => inc;

    protected override void Awake()
    {
        if (inc != null && !inc.IsDestroyed && inc.Node != null && inc.World == World)
        {
            World.Destroy(Node);
            return;
        }
        inc = this;
        cursor = Node.ChildCount > 0 ? Node.GetChild(0).GetComponent<RectTransform>() : null;
        World.DontDestroyOnLoad(Node);
    }

    protected override void OnDestroy()
    {
        if (inc == this) inc = null;
    }

    protected override void Update()
    {
        if (cursor == null) return;
        var hand = cursor.Node;
        if (!show)
        {
            hand.SetActive(false);
            return;
        }
        cursor.LocalScale = new Vector2(scale, scale);
        hand.SetActive(true);
        var input = World.Input;
        if (input.HasPointer) cursor.ScreenPosition = input.PointerPosition;
    }
}
