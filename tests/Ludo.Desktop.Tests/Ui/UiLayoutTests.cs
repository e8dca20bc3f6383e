/*
 * Checks how elements placed by centre and size in reference units become window pixels, and how
 * large text, labels and pictures may be. Pixels and TextPixels depend on the window through a
 * ScreenMapping. WrapWidth and PictureSize work in reference units and look at the card or bar
 * around the element, so those tests build a small scene.
 */
using System.Numerics;
using Ludo.Desktop.Rendering;
using Ludo.Desktop.Ui;

namespace Ludo.Desktop.Tests.Ui;

public sealed class UiLayoutTests
{
    /// <summary>
    /// At 1920 by 1080 the scale is 1.5: centre 1212 becomes 1818, width 120 becomes 180, and 1818
    /// - 90 gives left 1728. At 1280 by 1000 the scale stays 1 and the frame starts 140 down, so
    /// top is 360 + 140 - 150 = 350.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640, 360, 400, 300, 440, 210, 400, 300)]
    [InlineData(2560, 1440, 640, 360, 400, 300, 880, 420, 800, 600)]
    [InlineData(640, 360, 640, 360, 400, 300, 220, 105, 200, 150)]
    [InlineData(1280, 1000, 640, 360, 400, 300, 440, 350, 400, 300)]
    [InlineData(2000, 720, 640, 360, 400, 300, 800, 210, 400, 300)]
    [InlineData(1280, 720, 1212, 36, 120, 40, 1152, 16, 120, 40)]
    [InlineData(1920, 1080, 1212, 36, 120, 40, 1728, 24, 180, 60)]
    public void Pixels_ElementCentreAndSize_GiveTheWindowRectangle(
        float windowWidth, float windowHeight, float x, float y, float width, float height,
        int left, int top, int pixelWidth, int pixelHeight)
    {
        var map = new ScreenMapping(windowWidth, windowHeight, 0);

        var rect = UiLayout.Pixels(map, new Vector3(x, y, 0), new Vector2(width, height));

        Assert.Equal(new Microsoft.Xna.Framework.Rectangle(left, top, pixelWidth, pixelHeight), rect);
    }

    /// <summary>
    /// At 800 by 600 the width sets the scale to 0.625: 16 would shrink to 10 and is raised to 12,
    /// while 24 becomes 15 and stands.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 16, 12)]
    [InlineData(800, 600, 24, 15)]
    [InlineData(800, 1400, 16, 12)]
    [InlineData(1600, 900, 16, 20)]
    [InlineData(3840, 2160, 16, 48)]
    public void TextPixels_AnyWindow_NeverUnderTwelve(float windowWidth, float windowHeight, float referencePixels, float pixels) =>
        Assert.Equal(pixels, UiLayout.TextPixels(new ScreenMapping(windowWidth, windowHeight, 0), referencePixels), 3);

    [Fact]
    public void Pixels_NeighboursAtAnOddScale_ShareTheirEdge()
    {
        // The scale is 0.78125, so the shared edge at 100 + 16.5 = 133 - 16.5 = 116.5 falls
        // between pixels, at about 91.02. Both rectangles must round it alike, or a gap or overlap
        // appears.
        var map = new ScreenMapping(1000, 563, 0);

        var leftOne = UiLayout.Pixels(map, new Vector3(100, 100, 0), new Vector2(33, 20));
        var rightOne = UiLayout.Pixels(map, new Vector3(133, 100, 0), new Vector2(33, 20));

        Assert.Equal(leftOne.Right, rightOne.Left);
    }

    [Fact]
    public void WrapWidth_LabelOnACard_StaysInsideTheCardsPadding()
    {
        var ui = new UiScene();
        var card = ui.Card("Card", width: 400);
        var label = ui.Object("Label", card.GameObject).AddComponent(new Ludo.Engine.Ui.TextLabel { ScreenSpace = true });

        Assert.Equal(400 - UiLayout.CardPadding * 2, UiLayout.WrapWidth(label));
    }

    [Fact]
    public void WrapWidth_LabelOffTheCardsMiddle_GetsTwiceTheRoomToItsNearerSide()
    {
        var ui = new UiScene();
        var card = ui.Card("Card", width: 400);
        var label = ui.Object("Label", card.GameObject, x: 640 + 100).AddComponent(new Ludo.Engine.Ui.TextLabel { ScreenSpace = true });

        // The card reaches 200 from its middle and the label sits 100 to the right, so 100 less
        // the padding is left on that side. Text is centred on the label, so the same room counts
        // on both sides.
        Assert.Equal((200 - UiLayout.CardPadding - 100) * 2, UiLayout.WrapWidth(label));
    }

    [Fact]
    public void PictureSize_PortraitOnALowBar_ShrinksToFitIt()
    {
        var ui = new UiScene();
        var bar = ui.Object("Bar").AddComponent(new Ludo.Engine.Ui.Panel { Size = new Vector2(1000, 76) });
        var picture = ui.Object("Picture", bar.GameObject).AddComponent(new Ludo.Engine.Ui.ImageView { Sprite = "profile-default", ScreenSpace = true });

        // The side is the bar's height of 76 less 20, and the picture stays square.
        Assert.Equal(new Vector2(56, 56), UiLayout.PictureSize(picture));
    }

    /// <summary>
    /// The web address gets the portrait size even before its picture has arrived; the picked and
    /// facebook names are tested with their bytes present.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/uploads/pictures/0123.png", false)]
    [InlineData("picked:1:me.png", true)]
    [InlineData("facebook:1001", true)]
    public void PictureSize_PlayersOwnPicture_TakesThePlaceOfTheDrawnFace(string sprite, bool arrived)
    {
        var ui = new UiScene();
        var pictures = new Ludo.Game.Pictures.DownloadedPictures();
        // PictureSize receives the view alone, so the downloads have to be reachable through its
        // scene.
        ui.Scene.SetService(pictures);
        if (arrived)
        {
            // These three bytes are no real image, so the size cannot come from decoding them.
            pictures.Set(sprite, [1, 2, 3]);
        }

        var card = ui.Card("Profile");
        var picture = ui.Object("Picture", card.GameObject).AddComponent(new Ludo.Engine.Ui.ImageView { Sprite = sprite, ScreenSpace = true });

        Assert.Equal(UiLayout.PictureSize("portrait"), UiLayout.PictureSize(picture));
    }

    /// <summary>
    /// The wheel itself is the counterexample: its pointer is painted elsewhere, but the wheel is
    /// not.
    /// </summary>
    [Theory]
    [InlineData("menu-background", true)]
    [InlineData("wheel-pointer", true)]
    [InlineData("wheel", false)]
    public void IsPaintedElsewhere_BackdropAndPointer_AreLeftToWhatPaintsThem(string sprite, bool elsewhere)
    {
        Assert.Equal(elsewhere, UiLayout.IsPaintedElsewhere(sprite));
    }

    [Fact]
    public void WrapWidth_LabelOnNoCard_IsTheWholeFrame()
    {
        var ui = new UiScene();
        var label = ui.Object("Label").AddComponent(new Ludo.Engine.Ui.TextLabel { ScreenSpace = true });

        Assert.Equal(ReferenceFrame.Size.X, UiLayout.WrapWidth(label));
    }

    /// <summary>
    /// An unknown sprite name falls back to 48 rather than failing.
    /// </summary>
    [Theory]
    [InlineData("wheel", 300)]
    [InlineData("portrait", 96)]
    [InlineData("something-new", 48)]
    public void PictureSize_BySprite_IsItsLaidOutSize(string sprite, float side)
    {
        Assert.Equal(new Vector2(side, side), UiLayout.PictureSize(sprite));
    }
}
