namespace Engine;

/// <summary>Pictures of the screen drawn on the CPU, so they work without a window (tests, headless runs).</summary>
public static class Screenshot
{
    /// <summary>Draws every enabled screen camera, by depth, into a new texture of the screen's size.</summary>
    public static RenderTexture Capture()
    {
        var target = new RenderTexture(Screen.Width, Screen.Height) { Name = "Screenshot" };
        target.Fill(new Color32(0, 0, 0));
        CaptureInto(target);
        return target;
    }

    /// <summary>Draws every enabled screen camera into a texture (which should be of the screen's size).</summary>
    public static void CaptureInto(RenderTexture target)
    {
        var cameras = Camera.AllCameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.TargetTexture == null && camera.IsActiveAndEnabled)
                CpuExecutor.Shared.Execute(camera.BuildDrawList(), target);
        }
    }

    /// <summary>Writes a capture as a PNG file.</summary>
    public static void Save(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory != null) Directory.CreateDirectory(directory);
        File.WriteAllBytes(path, Capture().EncodePng());
    }
}
