namespace Haulvane.Game.UI;

public sealed partial class ButtonHandler
{
    /// <summary>A drag of this many screen pixels up or down shifts one gear.</summary>
    public const float GearDragStep = 33f;

    // Where the pointer was at the last shift (0: not dragging).
    float gearDragFrom;

    // Runs every frame the gear button is held: up the screen shifts up, down shifts down, and the next step is
    // measured from where this one was made.
    void DragGear()
    {
        if (button?.Root is not { } root) return;
        float y = root.PointerPosition.Y * root.ScaleFactor;
        if (gearDragFrom == 0f)
        {
            gearDragFrom = y;
            return;
        }
        int step = y < gearDragFrom - GearDragStep ? 1 : y > gearDragFrom + GearDragStep ? -1 : 0;
        if (step == 0) return;
        gearDragFrom = y;
        if (Fleet is { Vehicles.Count: > 0 } fleet) fleet.GetActiveVehicle().CarScript?.setGear(step);
    }
}
