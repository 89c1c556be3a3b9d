/*
 * Starts the menu once on a store that can save and once on one that cannot, and expects the
 * notice text only in the second case.
 */
using Sideways.Game.Menu;
using Sideways.Platform.Ui;

namespace Sideways.Game.Tests.Menu;

public sealed class SavingOffNoticeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMenuSaysSavingIsOff_OnlyWhenTheStoreCannotSave(bool unwritable)
    {
        using var f = MenuFixture.Start(unwritable: unwritable);

        var notice = f.Engine.Scenes.ActiveScene.Find("SavingOff")!.GetComponent<Label>()!;

        Assert.Equal(unwritable, f.Store.IsReadOnly);
        Assert.Equal(unwritable ? SavingOffNotice.Text : string.Empty, notice.Text);
    }
}
