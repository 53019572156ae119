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

        var cardSize = new Vector2(canvasSize.X - 80, canvasSize.Y - 420);
        var card = Ui.Image(canvas, "PictureCard", resources.LoadSprite("over-card", (int)cardSize.X / 2, (int)cardSize.Y / 2), Color.White,
            new Vector2(0, 110), cardSize);
        card.RaycastTarget = false;
        var picture = Ui.Image(card.Element, ElementNames.OverPicture, resources.LoadSprite("over-placeholder", 400, 400), Color.White,
            Vector2.Zero, cardSize - new Vector2(48, 48));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;

        var buttonSize = new Vector2(520, 150);
        var next = Ui.Button(canvas, ElementNames.OverNextButton, resources.LoadSprite("over-button", (int)buttonSize.X, (int)buttonSize.Y), Color.White,
            new Vector2(0, 170), buttonSize, null, GalleryTexts.Get(GalleryTexts.BackKey), 56, Color.White, new Vector2(0.5f, 0));
        var nextLabel = next.Element.FindChild("Text")!.GetComponent<Text>()!;
        nextLabel.Bold = true;
        LocalizationText.Attach(nextLabel, GalleryTexts.BackKey);

        var music = Ui.Node(canvas, "BackgroundMusic", Vector2.Zero, Vector2.Zero).AddComponent<AudioPlayer>();
        music.ClipName = "PlayMusic";
        music.Loop = true;
        music.Volume = 0.5f;
        canvas.AddComponent<OverScenes>().beijingAudio = music;
        OverActionsLayer.Build(canvas, canvasSize);
    }
}
