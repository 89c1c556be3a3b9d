using System.Numerics;
using Sideways.Platform;
using Sideways.Platform.Input;
using Sideways.Platform.Objects;

namespace Sideways.Game.Menu;

/// <summary>Turns a showroom car about the world's up axis as a finger drags across the screen; hiding it undoes the turns.</summary>
public sealed class SwipeTruck : Behaviour
{
    public Touch touch;
    public Quaternion rotationY = Quaternion.Identity;
    public Quaternion idleRotation = Quaternion.Identity;
    public float rotateSpeedModifier = 0.1f;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        // A finger on a widget (a slider, a button) is working that widget, not turning the car.
        if (input.TouchCount < 1 || Engine.Ui.PointerCaptured)
        {
            return;
        }
        touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Moved)
        {
            rotationY = Rotation.AngleAxis(-touch.DeltaPosition.X * rotateSpeedModifier, Vector3.UnitY);
            Transform.Rotation = rotationY * Transform.Rotation;
        }
    }

    protected override void OnShown() => idleRotation = Rotation.Euler(Transform.LocalEulerAngles);

    protected override void OnHidden() => Transform.Rotation = idleRotation;
}
