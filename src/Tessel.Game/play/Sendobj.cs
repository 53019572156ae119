using Tessel.Platform;

/// <summary>Relays the current group's index to the hint button, by message.</summary>
public sealed class Sendobj : Component
{
    public Element? Obj;
    public static Element? ObjCopy;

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
