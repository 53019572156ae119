using System.Globalization;
using System.Numerics;
using Tessel;
using Tessel.Platform;
using Tessel.Platform.Carousel;
using Tessel.Platform.UI;

/// <summary>
/// Sets up a five-card looping carousel on the element "ScrollView" when its screen starts: cards
/// shrink toward the ends of the ring, and a swipe across a card steps the ring one card that way.
/// </summary>
public sealed class EnhanceShow : Component
{
    public const string ScrollViewName = "ScrollView";
    public const string CardTemplate = "Prefab/ImageCard";
    public const int CardCount = 5;

    public CarouselView? m_enhanceScrollView;
    public Element? m_ScrollView;

    protected override void Start()
    {
        var host = Engine.Find(ScrollViewName);
        if (host is null)
        {
            Log.Error($"{nameof(EnhanceShow)}: no element \"{ScrollViewName}\"");
            return;
        }
        m_ScrollView ??= host;
        var carousel = host.GetComponent<CarouselView>() ?? host.AddComponent<CarouselView>();
        m_enhanceScrollView = carousel;
        carousel.ScaleCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0)) { WrapMode = CurveWrapMode.Loop };
        carousel.PositionCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1)) { WrapMode = CurveWrapMode.Loop };

        for (var i = 0; i < CardCount; i++)
        {
            var card = Engine.Templates.Instantiate(CardTemplate, m_ScrollView);
            if (card is null)
            {
                Log.Error($"{nameof(EnhanceShow)}: no template \"{CardTemplate}\"");
                return;
            }
            var item = card.AddComponent<CarouselItem>();
            var drag = card.AddComponent<CDragOnCard>();
            drag.DragCallBack = OnSwipe;
            item.Index = i;
            card.SetParent(m_ScrollView, false);
            card.LocalScale = Vector3.One;
            card.LocalPosition = Vector2.Zero;
            carousel.Items.Add(item);
            item.Init(i + 1);
            if (card.FindChild(ElementNames.CarouselCardNumber)?.GetComponent<Text>() is { } label)
                label.Value = (i + 1).ToString(CultureInfo.InvariantCulture);
        }
        carousel.Init();
    }

    private void OnSwipe(DragPosition direction)
    {
        switch (direction)
        {
            case DragPosition.Right:
                m_enhanceScrollView?.StepRight();
                break;
            case DragPosition.Left:
                m_enhanceScrollView?.StepLeft();
                break;
        }
    }
}
