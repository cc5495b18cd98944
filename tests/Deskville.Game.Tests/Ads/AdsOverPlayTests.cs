using System.Numerics;
using Deskville.Engine.Ads;
using Deskville.Game.Play;
using Deskville.Game.Tests.Support;

namespace Deskville.Game.Tests.Ads;

/// <summary>A shown ad over a play scene: the finger on the ad neither picks up what lies under it nor pans the view.</summary>
public class AdsOverPlayTests : IDisposable
{
    private readonly PlayScene play = new();

    public void Dispose() => play.Dispose();
    private readonly Interactable_j cup;

    public AdsOverPlayTests()
    {
        play.Background(32f);
        play.Ground(-3f);
        // At the bottom-left, where the medium rectangle shows (screen x 0…450, y 0…375).
        cup = play.Item("Cup", new Vector3(-6f, -3f, 0));
        play.Start();
    }

    private void ShowMediumRectangle()
    {
        var view = play.World.Ads.Kestrel.CreateBannerView("kestrel:banner:mrec", KestrelAdSize.MediumRectangle, KestrelAdPosition.BottomLeft);
        view.LoadAd(new KestrelRequest());
        play.Host.Step();
        Assert.True(view.IsVisible);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drag_that_starts_on_the_medium_rectangle_moves_nothing(bool adShown)
    {
        if (adShown) ShowMediumRectangle();
        var start = cup.Node.Position;
        float cameraX = play.Camera.Node.Position.X;

        play.Host.DragWorld(cup.Node.Position, cup.Node.Position + new Vector3(4f, 3f, 0), release: false);

        Assert.Equal(!adShown, ItemDraging_j.selectedItem_j == cup.Node);
        Assert.Equal(!adShown, CameraMovement_j.stop);
        if (adShown)
        {
            Assert.Equal(start, cup.Node.Position);
            Assert.Equal(cameraX, play.Camera.Node.Position.X);
        }
    }
}
