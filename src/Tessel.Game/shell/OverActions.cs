using System.Collections;
using Tessel.Platform;
using Tessel.Platform.Graphics;
using Tessel.Platform.Routines;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// Play again: after a confirmation, clears exactly the puzzle's round (its progress keys and its
/// two marks; the piece count and best time stay) and opens it through the loading screen.
/// Save picture: writes the puzzle's whole picture, as made, without seams or guides, into the
/// user's pictures folder under a new name, and says where.
/// </summary>
public sealed class OverActions : Component
{
    public const string PictureKey = "OverPicture";
    public const string CountKey = "OverCount";
    public const string IndexKey = "OverIndex";
    public const string FilePrefix = "Tessel-";

    private Element? panel;
    private bool saving;

    /// <summary>The file the last save wrote, or null.</summary>
    public string? SavedPath { get; private set; }

    public string PuzzleName => Engine.Prefs.GetString("OverName");
    public string Address => Engine.Prefs.GetString(PictureKey);

    protected override void Start()
    {
        panel = Engine.Find("PlayAgainPanel", includeInactive: true);
        Wire("PlayAgainButton", AskPlayAgain);
        Wire("PlayAgainYesButton", PlayAgain);
        Wire("PlayAgainNoButton", () => panel?.SetActive(false));
        Wire("SavePictureButton", SavePicture);
        // Without the puzzle's address (a name stored by an older run) neither action can work.
        var known = Address.Length > 0;
        Engine.Find("PlayAgainButton")?.SetActive(known);
        Engine.Find("SavePictureButton")?.SetActive(known);
    }

    /// <summary>The carousel's middle card changed: the actions act on its puzzle; Play again only on a finished one.</summary>
    public void Follow(bool finished)
    {
        var known = Address.Length > 0;
        Engine.Find("PlayAgainButton", includeInactive: true)?.SetActive(known && finished);
        Engine.Find("SavePictureButton", includeInactive: true)?.SetActive(known);
        Engine.Find("SavedText", includeInactive: true)?.SetActive(false);
    }

    private void Wire(string name, Action action) =>
        Engine.Find(name, includeInactive: true)?.GetComponent<Button>()?.OnClick.AddListener(action);

    public void AskPlayAgain()
    {
        if (panel is not null) Engine.Dialogs.Push(panel);
    }

    public void PlayAgain()
    {
        var prefs = Engine.Prefs;
        var index = prefs.GetString(IndexKey);
        if (Address.Length == 0 || index.Length == 0 || !lantor.ScrollViewToolDemo.CatalogNames.IsPlainFileName(PuzzleName)) return;
        PuzzleStats.ClearRound(prefs, PuzzleName, index);
        Log.Info($"over: {PuzzleName} starts again");
        prefs.SetString("PalyName", Address);
        prefs.SetString("PalyCount", prefs.GetString(CountKey));
        prefs.SetString("ImageIndex", index);
        Engine.Scenes.LoadScene("LoadScenes");
    }

    public void SavePicture()
    {
        if (saving || Address.Length == 0) return;
        saving = true;
        StartRoutine(Save());
    }

    private IEnumerator Save()
    {
        var request = Engine.Http.GetTexture(Address);
        yield return request;
        saving = false;
        if (request.Texture is not { } texture)
        {
            Log.Warning($"over: the picture {Address} could not be had: {request.Error}");
            Say(PictureTexts.Get(PictureTexts.SaveFailed));
            yield break;
        }
        // Encoding and writing run off the main thread: a slow disk (or what lies in the folder) cannot hold a frame.
        var folder = UserPictures.FolderOf(Engine);
        var name = PuzzleName;
        var log = Log;
        var writing = new TaskOperation<string?>(Task.Run(() => Write(folder, name, texture.EncodeToPNG(fast: false), log)), Engine.Dispatcher);
        if (!writing.IsDone) yield return writing;
        var path = writing.Fault is null ? writing.Result : null;
        if (path is null)
        {
            Say(PictureTexts.Get(PictureTexts.SaveFailed));
            yield break;
        }
        SavedPath = path;
        Log.Info($"over: saved the picture of {PuzzleName} to {path}");
        Say(PictureTexts.Format(PictureTexts.Saved, path));
    }

    /// <summary>
    /// Writes the bytes as a new file "Tessel-NAME.png" (or "-2", "-3", ...) in the folder; null when it cannot.
    /// The bytes go to an exclusive new hidden file first (nothing already lying at a name, a link or a FIFO,
    /// is ever opened), which then takes a name no entry has yet: an existing file, link or folder is never replaced.
    /// </summary>
    public static string? Write(string folder, string name, byte[] png, Tessel.Platform.Diagnostics.Log? log = null)
    {
        if (!lantor.ScrollViewToolDemo.CatalogNames.IsPlainFileName(name)) return null;
        var temp = Path.Combine(folder, $".{FilePrefix}{name}.{Guid.NewGuid():N}.part");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(png);
                stream.Flush(flushToDisk: true);
            }
            for (var n = 1; n <= 999; n++)
            {
                var file = Path.Combine(folder, FilePrefix + name + (n == 1 ? "" : "-" + n) + ".png");
                // Taken by anything at all, a dangling link included.
                if (File.Exists(file) || Directory.Exists(file) || new FileInfo(file).LinkTarget is not null) continue;
                try { File.Move(temp, file, overwrite: false); }
                catch (IOException) when (File.Exists(file) || Directory.Exists(file)) { continue; }
                return file;
            }
            log?.Warning($"over: no free name for {name} in {folder}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log?.Warning($"over: cannot write into {folder}: {ex.Message}");
        }
        try { File.Delete(temp); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return null;
    }

    private void Say(string text)
    {
        if (Engine.Find("SavedText", includeInactive: true) is not { } e) return;
        e.SetActive(true);
        if (e.GetComponent<Text>() is { } t) t.Value = text;
    }
}
