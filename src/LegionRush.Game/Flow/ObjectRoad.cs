using LegionRush.Engine.Physics;
using LegionRush.Engine.Scene;
using LegionRush.Game.Runner;

namespace LegionRush.Game.Flow;

/// <summary>
/// A road-section anchor. Each laid copy waits hidden under <see cref="m_transform"/> until the first crowd
/// member enters the anchor's trigger, and goes to the holder when the first one leaves it; once per copy.
/// Its trigger is off from then until the next copy is laid: a long crowd stands in two or three sections at
/// once, and the contacts of sections already handed on would be found and sorted every step for nothing.
/// </summary>
public sealed class ObjectRoad : Behaviour
{
    public bool activatedParticipantOnTrigger;
    public SceneNode m_transform = null!;
    public SceneNode? objGroup;
    public bool isTriggerEnter;
    public bool isTriggerExit;

    /// <summary>Lays a hidden copy of the template under the anchor, keeping the template's own placement.</summary>
    public void AddObjectToRoad(SceneNode obj)
    {
        isTriggerEnter = false;
        isTriggerExit = false;
        SetVolume(true);
        var copy = World.Instantiate(obj, m_transform);
        copy.SetActive(false);
        objGroup = copy;
    }

    public void MoveGameobjectToDestroyed(SceneNode destroyed)
    {
        if (objGroup != null && !objGroup.IsDestroyed) objGroup.SetParent(destroyed, worldPositionStays: true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Node.Tag != Tags.PlayerAdd || isTriggerEnter) return;
        isTriggerEnter = true;
        objGroup?.SetActive(true);
        if (activatedParticipantOnTrigger) GameManager.Instance?.ActivatedParticipants();
    }

    /// <summary>
    /// Only a copy the crowd has entered can be left: contacts end a physics step late, so a runner that stood in
    /// the volume when a fresh copy was laid (a restart) must not hand that copy away unseen.
    /// </summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (other.Node.Tag != Tags.PlayerAdd || isTriggerExit || !isTriggerEnter) return;
        isTriggerExit = true;
        var holder = GameManager.Instance?.DestroyedGameobject;
        if (objGroup != null && holder is { IsDestroyed: false }) objGroup.SetParent(holder, worldPositionStays: true);
        objGroup = null;
        SetVolume(false);
    }

    private void SetVolume(bool on)
    {
        var volume = Node.GetComponent<Collider>();
        if (volume != null) volume.Enabled = on;
    }

    protected override void RemapReferences(CloneMap map)
    {
        m_transform = map.Remap(m_transform);
        objGroup = map.Remap(objGroup);
    }
}
