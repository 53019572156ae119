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
    public const string OverTitleName = "OverTitle";

    public static Vector2 TitleAt(OverScreenPlan plan) => new((plan.Left - plan.Right) / 2, -plan.Top / 2);

    public static Vector2 TitleSize(OverScreenPlan plan, Vector2 canvas) =>
        new(MathF.Max(200, plan.CardSize(canvas).X), MathF.Max(40, plan.Top - 8));

    public static void Build(Engine engine)
    {
        var canvasSize = engine.CanvasSize;
        var resources = engine.Resources;
        var canvas = Ui.Canvas(engine, "OverCanvas");
        var bg = Ui.Image(canvas, "Background", resources.LoadSprite("over-background", (int)canvasSize.X / 4, (int)canvasSize.Y / 4),
            Color.White, Vector2.Zero, Vector2.Zero);
        bg.Element.Stretch();
        // A hit target, so the wheel anywhere on the screen reaches the screen (it steps the carousel).
        bg.RaycastTarget = true;

        // The card fills the room between the top and the button, at any canvas; on a wide canvas it
        // keeps to a landscape picture's width rather than running from edge to edge.
        var plan = OverScreenPlan.For(engine);
        var cardSize = plan.CardSize(canvasSize);
        var card = Ui.Image(canvas, "PictureCard", CardArt(engine, cardSize), Color.White, Vector2.Zero, cardSize);
        card.Element.Stretch(plan.Left, plan.Bottom, plan.Right, plan.Top);
        card.RaycastTarget = false;
        var picture = Ui.Image(card.Element, ElementNames.OverPicture, resources.LoadSprite("over-placeholder", 400, 400), Color.White,
            Vector2.Zero, cardSize - new Vector2(48, 48));
        picture.Element.Stretch(24, 24, 24, 24);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;

        var buttonSize = new Vector2(520, 150);
        var next = Ui.Button(canvas, ElementNames.OverNextButton, resources.LoadSprite("over-button", (int)buttonSize.X, (int)buttonSize.Y), Color.White,
            new Vector2(0, 170), buttonSize, null, GalleryTexts.Get(GalleryTexts.BackKey), 56, Color.White, new Vector2(0.5f, 0));
        var nextLabel = next.Element.FindChild("Text")!.GetComponent<Text>()!;
        nextLabel.Bold = true;
        LocalizationText.Attach(nextLabel, GalleryTexts.BackKey);
        next.Element.AddComponent<BackHome>();

        var music = Ui.Node(canvas, "BackgroundMusic", Vector2.Zero, Vector2.Zero).AddComponent<AudioPlayer>();
        music.ClipName = "PlayMusic";
        music.Loop = true;
        music.Volume = 0.5f;
        canvas.AddComponent<OverScenes>().beijingAudio = music;
        canvas.AddComponent<OverScreenLayout>();
        OverActionsLayer.Build(canvas, canvasSize);
        // Over the picture card, in the room above it.
        var title = Ui.Label(canvas, OverTitleName, "", 40, OverActionsLayer.Ink, TitleAt(plan), TitleSize(plan, canvasSize),
            anchor: new Vector2(0.5f, 1));
        title.Bold = true;
        OverCarouselLayer.Build(engine, canvas, picture, title);
    }

    /// <summary>The card's art: the portrait card drawing, or a panel drawn to the size of a landscape card (the drawing would stretch).</summary>
    public static Platform.Graphics.Sprite? CardArt(Engine engine, Vector2 size) => ScreenProfile.IsDesktop(engine) && size.X > size.Y
        ? PlayArt.Panel(engine, (int)size.X, (int)size.Y)
        : engine.Resources.LoadSprite("over-card", (int)size.X / 2, (int)size.Y / 2);

    /// <summary>The picture card's side, bottom and top insets: the phone's 40, 320 and 100, or a centred landscape card on the desktop.</summary>
    public static (float Side, float Bottom, float Top) CardInsets(Vector2 canvas, bool desktop)
    {
        // Room above the buttons for the carousel of finished pictures.
        var room = OverCarouselLayer.Room(OverCarouselLayer.StackedScale(canvas, desktop));
        if (!desktop) return (40, 320 + room, 100);
        var bottom = 280 + room;
        const float top = 60;
        var height = canvas.Y - bottom - top;
        var side = MathF.Max(40, (canvas.X - height * 1.6f) * 0.5f);
        return (side, bottom, top);
    }
}
