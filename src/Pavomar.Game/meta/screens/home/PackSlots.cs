using Pavomar.Platform;

namespace Pavomar.Game.Meta;

/// <summary>
/// One of the home screen's four pack slots as the home screen uses it: its slot name ("Slot1" .. "Slot4", the key
/// of its pack record) and its refresh. The home screen makes the four through a <see cref="PackSlotFactory"/> (the
/// one given in the screen catalogue), so the full pack slot plugs in there; the slot it is given is what the pack
/// dialog receives as its parameter.
/// </summary>
public interface IPackSlot
{
    GameObject gameObject { get; }

    /// <summary>"Slot" followed by the slot number.</summary>
    string uniqueID { get; }

    /// <summary>Re-reads the slot's pack and shows its look; with <paramref name="subEvent"/> an unlocking pack's timer is heard.</summary>
    void UpdateSlots(bool subEvent);
}

/// <summary>Makes the view of slot <paramref name="slotNumber"/> (1 to 4) inside its place on the home screen.</summary>
public delegate IPackSlot PackSlotFactory(UIParent place, MetaScreenContext context, int slotNumber);
