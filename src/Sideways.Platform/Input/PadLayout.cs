namespace Sideways.Platform.Input;

/// <summary>Whose symbols a pad's face buttons carry.</summary>
public enum PadLayout
{
    Xbox,
    PlayStation,
    Nintendo,
}
