using System.Numerics;
using lantor.ScrollViewToolDemo;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>The finished-picture screen: the saved screenshot on a soft card and a button back home.</summary>
[Screen("OverScenes")]
public static class OverScreen
{
    public static void Build(Engine engine)
    {
        var canvasSize = engine.CanvasSize;
        var resources = GamePlatform.Resources;
        var canvas = Ui.Canvas(engine, "OverCanvas");
        var bg = Ui.Image(canvas, "Background", resources.LoadSprite("over-background", (int)canvasSize.X / 4, (int)canvasSize.Y / 4),
            Color.White, Vector2.Zero, Vector2.Zero);
        bg.Element.Stretch();
        bg.RaycastTarget = false;

        // The picture above the carousel of finished pictures (beside it in a landscape canvas).
        var wide = canvasSize.X > canvasSize.Y;
        var cardSize = wide ? new Vector2(canvasSize.X / 2 - 80, canvasSize.Y - 120) : new Vector2(canvasSize.X - 80, canvasSize.Y - 780);
        var cardAt = wide ? new Vector2(-canvasSize.X / 4 + 20, 0) : new Vector2(0, 350);
        var card = Ui.Image(canvas, "PictureCard", resources.LoadSprite("over-card", (int)cardSize.X / 2, (int)cardSize.Y / 2), Color.White,
            cardAt, cardSize);
        card.RaycastTarget = false;
        var picture = Ui.Image(card.Element, ElementNames.OverPicture, resources.LoadSprite("over-placeholder", 400, 400), Color.White,
            Vector2.Zero, cardSize - new Vector2(48, 48));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;

        var buttonSize = new Vector2(520, 150);
        var next = Ui.Button(canvas, ElementNames.OverNextButton, resources.LoadSprite("over-button", (int)buttonSize.X, (int)buttonSize.Y), Color.White,
            new Vector2(wide ? canvasSize.X / 4 : 0, 170), buttonSize, null, GalleryTexts.Get(GalleryTexts.BackKey), 56, Color.White,
            new Vector2(0.5f, 0));
        var nextLabel = next.Element.FindChild("Text")!.GetComponent<Text>()!;
        nextLabel.Bold = true;
        LocalizationText.Attach(nextLabel, GalleryTexts.BackKey);
        next.Element.AddComponent<BackHome>();

        var music = Ui.Node(canvas, "BackgroundMusic", Vector2.Zero, Vector2.Zero).AddComponent<AudioPlayer>();
        music.ClipName = "PlayMusic";
        music.Loop = true;
        music.Volume = 0.5f;
        canvas.AddComponent<OverScenes>().beijingAudio = music;

        OverCarouselLayer.Build(engine, canvas, picture, wide);
    }
}
