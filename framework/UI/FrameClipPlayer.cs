using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using DrawRect = ZelvoParty.Engine.Core.Rect;

namespace ZelvoParty.Framework.UI;

/// <summary>
/// Plays a short clip of picture frames (a catalog frame clip, found by its address) into a raw image: prepare it,
/// then play, pause, stop, with or without looping. It advances on unscaled time, so pausing the game does not
/// freeze what a screen shows.
/// </summary>
public class FrameClipPlayer : Component
{
    public const string UnreadableError = "Video clip {0} could not be read: {1}";

    private FrameClip? _clip;
    private CatalogLoadOperation<FrameClip>? _loading;
    private double _time;
    private bool _playing;
    private string? _url;

    /// <summary>Raised once the clip at the current address is ready to play.</summary>
    public event Action? Prepared;

    /// <summary>Raised when the clip at the current address cannot be read, with the reason.</summary>
    public event Action<string>? PrepareFailed;

    /// <summary>The clip's address (a content catalog key); changing it drops the prepared clip.</summary>
    public string? Url
    {
        get => _url;
        set
        {
            if (value == _url)
            {
                return;
            }
            Stop();
            _url = value;
            _clip = null;
            _loading = null;
            Error = null;
        }
    }

    public bool IsLooping { get; set; }

    public bool IsPrepared => _clip is not null;

    /// <summary>Why the clip at the current address could not be read; none while it can or is being read.</summary>
    public string? Error { get; private set; }

    public bool IsPlaying => _playing;

    public bool IsPaused { get; private set; }

    /// <summary>Frames advanced since playing began (not wrapped by looping); -1 while stopped.</summary>
    public long Frame { get; private set; } = -1;

    /// <summary>Pixel size of one frame; 0 before the clip is prepared.</summary>
    public int Width => _clip is null ? 0 : (int)_clip.Frames[0].Rect.Width;

    public int Height => _clip is null ? 0 : (int)_clip.Frames[0].Rect.Height;

    /// <summary>The image the frames are drawn into while playing.</summary>
    public RawImage? TargetImage { get; set; }

    /// <summary>The picture that holds the frames; none before the clip is prepared.</summary>
    public Texture? Texture => _clip?.Sheet;

    /// <summary>The part of <see cref="Texture"/> that holds the frame on show (0..1, top-left origin), half a texel in from its edges.</summary>
    public DrawRect UvRect { get; private set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Starts reading the clip at <see cref="Url"/> (once); the outcome comes as <see cref="Prepared"/> or <see cref="PrepareFailed"/>.</summary>
    public void Prepare()
    {
        if (_clip is not null || _loading is not null || string.IsNullOrEmpty(_url))
        {
            return;
        }
        Error = null;
        var url = _url;
        var catalog = Context.Services.Find<ContentCatalog>();
        if (catalog is null)
        {
            Fail(url, "there is no content catalog on this device");
            return;
        }
        var loading = catalog.LoadAssetAsync<FrameClip>(url);
        _loading = loading;
        if (loading.IsDone)
        {
            Finish(loading);
        }
        else
        {
            loading.Completed += _ => Finish(loading);
        }
    }

    /// <summary>Plays from the start, or on from where it was paused; nothing until the clip is prepared.</summary>
    public void Play()
    {
        if (_clip is null)
        {
            return;
        }
        if (!_playing)
        {
            _time = 0;
            Frame = 0;
        }
        _playing = true;
        IsPaused = false;
        ShowFrame();
    }

    public void Pause()
    {
        if (_playing)
        {
            IsPaused = true;
        }
    }

    /// <summary>Stops and goes back to the start; the image keeps what it shows.</summary>
    public void Stop()
    {
        _playing = false;
        IsPaused = false;
        _time = 0;
        Frame = -1;
    }

    protected override void Update()
    {
        if (!_playing || IsPaused || _clip is null)
        {
            return;
        }
        _time += Time.UnscaledDeltaTime;
        if (!IsLooping && _time >= _clip.Duration)
        {
            _time = _clip.Duration;
            Frame = _clip.Frames.Count - 1;
            ShowFrame();
            _playing = false;
            return;
        }
        Frame = (long)Math.Floor(_time * _clip.FramesPerSecond);
        ShowFrame();
    }

    private void ShowFrame()
    {
        if (_clip is null)
        {
            return;
        }
        var index = (int)(Math.Max(0, Frame) % _clip.Frames.Count);
        var frame = _clip.Frames[index].Rect;
        var sheet = _clip.Sheet;
        // Half a texel in from each edge, so filtering never blends in the neighbouring frames of the sheet.
        var inset = frame.Width > 1 && frame.Height > 1 ? 0.5f : 0f;
        UvRect = new DrawRect((frame.X + inset) / sheet.Width, (frame.Y + inset) / sheet.Height,
            (frame.Width - 2 * inset) / sheet.Width, (frame.Height - 2 * inset) / sheet.Height);
        if (TargetImage is not null && !TargetImage.IsDestroyed)
        {
            TargetImage.Texture = sheet;
            TargetImage.UvRect = UvRect;
        }
    }

    private void Finish(CatalogLoadOperation<FrameClip> loading)
    {
        if (!ReferenceEquals(loading, _loading) || IsDestroyed)
        {
            return;
        }
        _loading = null;
        if (loading.Succeeded && loading.Result is not null)
        {
            _clip = loading.Result;
            Prepared?.Invoke();
        }
        else
        {
            Fail(loading.Key, loading.Error ?? "unknown error");
        }
    }

    private void Fail(string url, string error)
    {
        Error = error;
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, UnreadableError, url, error));
        PrepareFailed?.Invoke(error);
    }
}
