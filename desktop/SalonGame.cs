using System.Runtime.InteropServices;
using Engine;
using Engine.Hosting;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Desktop;

/// <summary>
/// The desktop's window: a resizable MonoGame window whose updates step the desktop host one engine frame each and
/// whose draws present the host's frame; typed characters go to the engine's text fields.
/// </summary>
/// <remarks>
/// Cameras draw into a frame of the window's size, which is then copied to the window and is what a screenshot
/// reads. The window's own surface cannot be trusted to be that size: MonoGame creates every window at 800×480 and
/// resizes it afterwards, and SDL's offscreen driver keeps the surface it made at creation, so everything past
/// 800×480 of a back buffer drawn directly would be lost.
/// </remarks>
internal sealed partial class SalonGame : Game
{
    private const int StartWidth = 1280, StartHeight = 720;
    private const string Title = "Hair Salon";

    private readonly GraphicsDeviceManager graphics;
    private readonly HostOptions options;
    private readonly DesktopHost host;
    private GpuExecutor? executor;
    private RenderTarget2D? frame;
    private SpriteBatch? presenter;
    private LinkInbox? links;

    public SalonGame(HostOptions options)
    {
        this.options = options;
        host = new DesktopHost(this) { FrameLimit = options.Frames };
        if (options.FrameTimesFile != null) host.FrameTimes = new FrameTimeTrace();
        // Scripted input first: while a tap or the touch script lasts it stands in for the mouse.
        host.AddInputSource(options.Script());
        host.AddInputSource(new MouseInput(this));
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = StartWidth,
            PreferredBackBufferHeight = StartHeight,
            // 32-bit mesh indices.
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / App.TargetFrameRate);
        IsMouseVisible = true;
        Window.Title = Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        // Typed characters (Enter and backspace included) for the engine's text fields.
        Window.TextInput += (_, e) => Input.TypeCharacter(e.Character);
        Activated += (_, _) => SetFocus(true);
        Deactivated += (_, _) => SetFocus(false);
        Exiting += (_, _) =>
        {
            host.Quit();
            WriteFrameTimes();
        };
    }

    /// <summary>The process's exit code: 0, or 1 when the screenshot could not be written.</summary>
    public int ExitCode { get; private set; }

    protected override void LoadContent()
    {
        executor = new GpuExecutor(GraphicsDevice);
        Log.Info($"Drawing on SDL's {SdlVideo.Current} video driver with {SdlVideo.GlDescription()}");
        presenter = new SpriteBatch(GraphicsDevice);
        UpdateScreenSize();
        App.QuitRequested += Exit;

        // Sound: the audio host starts here (desktop/Audio*), before the first scene asks for a clip.
        StartAudio();

        if (SdlClipboard.TryCreate() is { } clipboard) Clipboard.Backend = clipboard;

        // Before anything starts, so the deep-link router finds the launch link when it is created.
        if (options.DeepLink != null) App.AbsoluteUrl = options.DeepLink;
        // Links given to later starts while this one runs come here.
        links = LinkInbox.Open(App.PersistentDataPath);

        // The in-app browser fetches web pages itself and shows their text, so a page that cannot be reached ends
        // inside the game (the privacy policy in its offline copy) instead of in a browser the child can wander off in.
        Platform.InAppBrowser.InAppBrowserLibrary.FetchesWebPages = true;

        // The program registered the scenes and checked the first one before the window opened.
        host.Start(options.Scene);
    }

    // The host's clock is MonoGame's fixed step.
    private volatile bool quitAsked;

    /// <summary>Asks the game, from any thread, to end as closing its window does.</summary>
    public void AskToQuit() => quitAsked = true;

    protected override void Update(GameTime gameTime)
    {
        if (quitAsked)
        {
            Exit();
            return;
        }
        host.Step(gameTime.ElapsedGameTime.TotalSeconds);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        host.PresentFrame();
        base.Draw(gameTime);
    }

    /// <summary>Draws every screen camera by depth into the frame and copies the frame to the window.</summary>
    private void PresentFrame()
    {
        UpdateScreenSize();
        var target = Frame();
        GraphicsDevice.SetRenderTarget(target);
        GraphicsDevice.Clear(XnaColor.Black);
        var cameras = Camera.AllCameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (camera.TargetTexture == null && camera.IsActiveAndEnabled) executor!.Execute(camera.BuildDrawList());
        }
        GraphicsDevice.SetRenderTarget(null);
        presenter!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        presenter.Draw(target, Vector2.Zero, XnaColor.White);
        presenter.End();
    }

    /// <summary>A scripted run ends on its last frame, written out first when a screenshot was asked for.</summary>
    private void EndScriptedRun()
    {
        if (options.Screenshot != null && frame != null) SaveScreenshot(frame, options.Screenshot);
        Exit();
    }

    protected override void UnloadContent()
    {
        links?.Dispose();
        StopAudio();
        executor?.Dispose();
        presenter?.Dispose();
        frame?.Dispose();
        base.UnloadContent();
    }

    // --- host events -----------------------------------------------------------------------------------------------

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        if (graphics.PreferredBackBufferWidth == bounds.Width && graphics.PreferredBackBufferHeight == bounds.Height) return;
        graphics.PreferredBackBufferWidth = bounds.Width;
        graphics.PreferredBackBufferHeight = bounds.Height;
        graphics.ApplyChanges();
    }

    /// <summary>The engine's screen is the back buffer; cameras keep their height, so the world scales with the window.</summary>
    private void UpdateScreenSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        Screen.Width = pp.BackBufferWidth;
        Screen.Height = pp.BackBufferHeight;
    }

    /// <summary>The frame the cameras draw into, remade when the back buffer changed size.</summary>
    private RenderTarget2D Frame()
    {
        int w = Screen.Width, h = Screen.Height;
        if (frame is { } f && f.Width == w && f.Height == h) return f;
        frame?.Dispose();
        frame = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None);
        return frame;
    }

    /// <summary>The frame-time trace, once, when the run ends: its summary to the log, every frame to the file.</summary>
    private void WriteFrameTimes()
    {
        var trace = host.FrameTimes;
        if (trace == null || options.FrameTimesFile is not { } path) return;
        host.FrameTimes = null;
        Log.Info(trace.Describe());
        try
        {
            var directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            using var writer = new StreamWriter(path);
            trace.WriteTo(writer);
            Log.Info($"Frame times written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the frame times to {path}: {e.Message}");
        }
    }

    private void SetFocus(bool focused)
    {
        App.IsFocused = focused;
        if (focused) host.Resume();
        else host.Pause();
    }

    private void SaveScreenshot(RenderTarget2D drawn, string path)
    {
        try
        {
            int w = drawn.Width, h = drawn.Height;
            var data = new XnaColor[w * h];
            drawn.GetData(data);
            for (int i = 0; i < data.Length; i++) data[i].A = 255;
            var shot = new Engine.Texture(w, h);
            shot.CopyFromTopDown(MemoryMarshal.AsBytes(data.AsSpan()));
            var directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            File.WriteAllBytes(path, shot.EncodePng());
            Log.Info($"Screenshot written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the screenshot to {path}: {e.Message}");
            ExitCode = 1;
        }
    }

    /// <summary>The host base's hooks on this window: the screen's size, the sound, the GPU's frame, the scripted run's end.</summary>
    private sealed class DesktopHost(SalonGame window) : AppHost(GameBoot.Game)
    {
        protected override void BeforeFrame() => window.UpdateScreenSize();
        protected override void AfterFrame() => window.UpdateAudio();
        protected override void Present() => window.PresentFrame();
        protected override void OnFrameLimitReached() => window.EndScriptedRun();
    }

    /// <summary>The mouse as finger 0, with its buttons and wheel, while the window has it.</summary>
    private sealed class MouseInput(SalonGame window) : IInputSource
    {
        private int lastWheel;
        private bool mouseDown;

        public bool Feed(int frame)
        {
            var mouse = Mouse.GetState();
            // The engine's screen has its origin at the bottom left.
            var position = new System.Numerics.Vector2(mouse.X, Screen.Height - mouse.Y);
            bool inside = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < Screen.Width && mouse.Y < Screen.Height;
            bool down = mouse.LeftButton == ButtonState.Pressed;
            bool active = window.IsActive;
            if (down && (mouseDown || (active && inside)))
            {
                Input.SetFinger(0, position);
                mouseDown = true;
            }
            else if (mouseDown)
            {
                Input.ReleaseFinger(0);
                mouseDown = false;
                Platform.SystemBrowser.NoteUserAction();
            }
            if (inside) Input.SetPointer(position);
            Input.SetButton(1, active && mouse.RightButton == ButtonState.Pressed);
            Input.SetButton(2, active && mouse.MiddleButton == ButtonState.Pressed);
            int wheel = mouse.ScrollWheelValue;
            // One notch is 120; the engine counts notches.
            if (wheel != lastWheel && active) Input.AddScroll((wheel - lastWheel) / 120f);
            lastWheel = wheel;
            return true;
        }
    }

    // The audio host fills these in; without it the game is silent.
    partial void StartAudio();
    partial void UpdateAudio();
    partial void StopAudio();
}
