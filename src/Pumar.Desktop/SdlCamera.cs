using System.Runtime.InteropServices;
using Pumar.App;
using Pumar.Clients.Calls;
using Pumar.Engine;
using SDL;
using static SDL.SDL3;

namespace Pumar.Desktop;

/// <summary>
/// The device's camera through SDL: the front-facing one when there is one, else the first. Each picture a call asks
/// for is the camera's latest, converted to RGBA and cut to the asked size from its middle; until the camera has sent
/// one (or while the user has not yet allowed it), the picture is black.
/// </summary>
internal sealed unsafe class SdlCamera : ICameraSource
{
    private readonly Lock _turn = new();
    private SDL_Camera* _camera;
    private byte[] _last = [];
    private int _lastWidth;
    private int _lastHeight;
    private VideoFrame? _latest;

    private SdlCamera(SDL_Camera* camera) => _camera = camera;

    public VideoFrame? Latest => Volatile.Read(ref _latest);

    /// <summary>The device's cameras, in SDL's order.</summary>
    public static IReadOnlyList<CameraDevice> List()
    {
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_CAMERA))
            return [];
        try
        {
            using var cameras = SDL_GetCameras();
            List<CameraDevice> found = [];
            for (var i = 0; cameras is not null && i < cameras.Count; i++)
            {
                found.Add(new CameraDevice(SDL_GetCameraName(cameras[i]) ?? $"Camera {i + 1}",
                    SDL_GetCameraPosition(cameras[i]) == SDL_CameraPosition.SDL_CAMERA_POSITION_FRONT_FACING));
            }

            return found;
        }
        finally
        {
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_CAMERA);
        }
    }

    /// <returns>The front-facing camera, else the first; null when the device has none or it cannot be opened.</returns>
    public static ICameraSource? Open(int width, int height) => OpenWhere(devices =>
        devices.FindIndex(device => device.IsFrontFacing) is var front and >= 0 ? front : 0);

    /// <returns>The camera of that name; null when it is gone or cannot be opened.</returns>
    public static ICameraSource? Open(CameraDevice camera, int width, int height) =>
        OpenWhere(devices => devices.FindIndex(device => device.Name == camera.Name));

    private static ICameraSource? OpenWhere(Func<List<CameraDevice>, int> choose)
    {
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_CAMERA))
        {
            Log.Warning($"Cameras cannot be used: {SDL_GetError()}");
            return null;
        }

        using var cameras = SDL_GetCameras();
        List<CameraDevice> devices = [];
        for (var i = 0; cameras is not null && i < cameras.Count; i++)
        {
            devices.Add(new CameraDevice(SDL_GetCameraName(cameras[i]) ?? $"Camera {i + 1}",
                SDL_GetCameraPosition(cameras[i]) == SDL_CameraPosition.SDL_CAMERA_POSITION_FRONT_FACING));
        }

        var index = devices.Count == 0 ? -1 : choose(devices);
        if (index < 0)
        {
            Log.Warning("No camera found on this device.");
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_CAMERA);
            return null;
        }

        var camera = SDL_OpenCamera(cameras![index], null);
        if (camera is null)
        {
            Log.Warning($"The camera '{devices[index].Name}' cannot be opened: {SDL_GetError()}");
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_CAMERA);
            return null;
        }

        Log.Info($"Camera '{devices[index].Name}' opened.");
        return new SdlCamera(camera);
    }

    public void Fill(Span<byte> rgba, int width, int height, TimeSpan time)
    {
        lock (_turn)
        {
            if (_camera is null)
                return;
            Take();
            if (_lastWidth == 0)
            {
                Black(rgba);
                return;
            }

            Cover(_last, _lastWidth, _lastHeight, rgba, width, height);
        }

        Volatile.Write(ref _latest, new VideoFrame(width, height, rgba.ToArray()));
    }

    public void Dispose()
    {
        lock (_turn)
        {
            if (_camera is null)
                return;
            SDL_CloseCamera(_camera);
            _camera = null;
        }

        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_CAMERA);
    }

    // The newest picture the camera holds, if it has a new one; older ones it queued are let go unread.
    private void Take()
    {
        ulong stamp;
        SDL_Surface* newest = null;
        while (SDL_AcquireCameraFrame(_camera, &stamp) is var frame && frame is not null)
        {
            if (newest is not null)
                SDL_ReleaseCameraFrame(_camera, newest);
            newest = frame;
        }

        if (newest is null)
            return;
        var converted = SDL_ConvertSurface(newest, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        SDL_ReleaseCameraFrame(_camera, newest);
        if (converted is null)
            return;
        var (w, h, pitch) = (converted->w, converted->h, converted->pitch);
        if (_last.Length != w * h * 4)
            _last = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            Marshal.Copy((IntPtr)((byte*)converted->pixels + ((long)y * pitch)), _last, y * w * 4, w * 4);
        (_lastWidth, _lastHeight) = (w, h);
        SDL_DestroySurface(converted);
    }

    /// <summary>Scales the source to cover the target, cutting what overhangs on both sides equally.</summary>
    internal static void Cover(byte[] source, int sourceWidth, int sourceHeight, Span<byte> target, int width, int height)
    {
        var scale = Math.Max(width / (double)sourceWidth, height / (double)sourceHeight);
        var offsetX = (sourceWidth - (width / scale)) / 2;
        var offsetY = (sourceHeight - (height / scale)) / 2;
        for (var y = 0; y < height; y++)
        {
            var sy = Math.Clamp((int)(offsetY + (y / scale)), 0, sourceHeight - 1);
            for (var x = 0; x < width; x++)
            {
                var sx = Math.Clamp((int)(offsetX + (x / scale)), 0, sourceWidth - 1);
                source.AsSpan(((sy * sourceWidth) + sx) * 4, 4).CopyTo(target.Slice(((y * width) + x) * 4, 4));
            }
        }
    }

    private static void Black(Span<byte> rgba)
    {
        rgba.Clear();
        for (var at = 3; at < rgba.Length; at += 4)
            rgba[at] = 255;
    }
}
