using Sideways.Platform.Objects;

namespace Sideways.Game.Menu;

#pragma warning disable CS8981 // The showroom scenes know the switcher by this name.
/// <summary>
/// A showroom switcher over the 25 children of <see cref="InitPoint"/> that remembers its place under
/// "selectplayer". Children the object does not have are simply not shown.
/// </summary>
public sealed class mainnextcar : Behaviour
#pragma warning restore CS8981
{
    /// <summary>Number of children the switcher steps through.</summary>
    public const int CarCount = 25;

    public GameObject InitPoint = null!;
    public int carCounter;

    protected override void OnBegin()
    {
        Engine.Store.WriteInt(PreferenceKeys.SelectPlayer, 0);
        SetShown(0, true);
    }

    public void mainnextcars()
    {
        var k = Engine.Store.ReadInt(PreferenceKeys.SelectPlayer);
        if (k < 0 || k >= CarCount)
        {
            Log.Warning($"stored index {k} under \"{PreferenceKeys.SelectPlayer}\" is outside the {CarCount} cars; using 0");
            k = 0;
        }
        SetShown(k, false);
        var next = k == CarCount - 1 ? 0 : k + 1;
        Engine.Store.WriteInt(PreferenceKeys.SelectPlayer, next);
        carCounter = next;
        SetShown(next, true);
    }

    private void SetShown(int index, bool shown)
    {
        var t = InitPoint.Transform;
        if (index < t.ChildCount)
        {
            t.GetChild(index).GameObject.SetActive(shown);
        }
    }
}
