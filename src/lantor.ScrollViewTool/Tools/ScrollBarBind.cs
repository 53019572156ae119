using Tessel.Platform;

namespace lantor;

/// <summary>Shows <see cref="bindGos"/> exactly while this component is enabled (a scroll bar beside its list).</summary>
public class ScrollBarBind : Component
{
    public Element? bindGos { get; set; }

    protected override void OnEnable() => bindGos?.SetActive(true);

    protected override void OnDisable()
    {
        if (bindGos is { IsAlive: true }) bindGos.SetActive(false);
    }
}
