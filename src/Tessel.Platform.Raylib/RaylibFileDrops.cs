using Tessel.Platform.Input;
using RL = Raylib_cs.Raylib;

namespace Tessel.Platform.Raylib;

/// <summary>Files dropped onto the window, as Raylib collects them between frames. Main thread only.</summary>
public sealed class RaylibFileDrops : IFileDropSource
{
    private bool signalled;

    /// <summary>True once for each drop still waiting, so an idle window wakes for it without spinning.</summary>
    public bool Arrived()
    {
        if (!RL.IsFileDropped())
        {
            signalled = false;
            return false;
        }
        if (signalled) return false;
        signalled = true;
        return true;
    }

    public IReadOnlyList<string> TakeDroppedFiles()
    {
        signalled = false;
        if (!RL.IsFileDropped()) return [];
        var files = RL.LoadDroppedFiles();
        try
        {
            var count = (int)Math.Min(files.Count, (uint)ScriptedFileDrops.MaxFilesPerDrop);
            var paths = new List<string>(count);
            unsafe
            {
                for (var i = 0; i < count; i++)
                {
                    var path = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)files.Paths[i]);
                    if (!string.IsNullOrEmpty(path)) paths.Add(path);
                }
            }
            return paths;
        }
        finally
        {
            RL.UnloadDroppedFiles(files);
        }
    }
}
