using Tessel.Platform;

/// <summary>Relays the current group's index to the hint button, by message.</summary>
public sealed class Sendobj : Component
{
    public Element? Obj;
    // Class-wide, as the game has always kept them, but one set per engine (see GameState).
    private static global::Tessel.SendobjState ClassWide => global::Tessel.GameState.Current.SendobjState;
    public static Element? ObjCopy { get => ClassWide.ObjCopy; set => ClassWide.ObjCopy = value; }

    protected override void Start() => ObjCopy = Obj;

    public static void SendGroupIndex(Engine engine, int GroupIndexs)
    {
        var target = ObjCopy;
        if (target is null || target.IsDestroyed)
        {
            engine.Log.Error("SendMessage ClickGroupIndex_A has no receiver: the hint button is not there");
            return;
        }
        target.SendMessage("ClickGroupIndex_A", GroupIndexs);
    }
}
