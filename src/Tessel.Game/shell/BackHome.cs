using Tessel.Platform;
using Tessel.Platform.UI;

/// <summary>A button that returns to the home screen.</summary>
public sealed class BackHome : Component
{
    public const string HomeScreen = "HomeScenes";

    protected override void Start()
    {
        var button = GetComponent<Button>();
        if (button is null)
        {
            Log.Warning($"BackHome on '{Name}' has no button");
            return;
        }
        button.OnClick.AddListener(OnClick);
    }

    public void OnClick() => Engine.Scenes.LoadScene(HomeScreen);
}
