/*
 * Claims the singleton slot in Awake, then each frame copies the show flag, scale and pointer
 * position onto the node's first child.
 */
using System.Numerics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Flow;

namespace LegionRush.Game.Input;

/// <summary>An optional hand image that follows the pointer. A second copy removes itself; the first survives scene changes.</summary>
public sealed class Cursor : Behaviour
{
    public float scale = 1f;
    public bool show = true;
    public RectTransform? cursor;

    public static Cursor? Instance => SingletonSlot<Cursor>.Current;

    protected override void Awake()
    {
        if (!SingletonSlot<Cursor>.TryTake(this))
        {
            World.Destroy(Node);
            return;
        }
        cursor = Node.ChildCount > 0 ? Node.GetChild(0).GetComponent<RectTransform>() : null;
        World.DontDestroyOnLoad(Node);
    }

    /// <summary>
    /// Release compares references, so a rejected duplicate leaves the first copy's slot alone.
    /// </summary>
    protected override void OnDestroy() => SingletonSlot<Cursor>.Release(this);

    protected override void Update()
    {
        if (cursor == null) return;
        var hand = cursor.Node;
        if (!show)
        {
            // Only the child is switched off, so this behaviour keeps updating and can show the
            // hand again.
            hand.SetActive(false);
            return;
        }
        cursor.LocalScale = new Vector2(scale, scale);
        hand.SetActive(true);
        var input = World.Input;
        // Without a pointer the hand stays at its last position.
        if (input.HasPointer) cursor.ScreenPosition = input.PointerPosition;
    }
}
