using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using static SDL.SDL3;

namespace Morlavo.Engine.Input;

/// <summary>The system clipboard: text, and images as PNG data (what the share action puts there). Needs the window's video subsystem.</summary>
public static unsafe class Clipboard
{
    public const string PngMime = "image/png";
    static readonly string[] TextMimes = { "text/plain;charset=utf-8", "text/plain", "UTF8_STRING", "TEXT", "STRING" };

    // What SDL hands out on request; it asks through the callback, possibly long after the call that offered it.
    // Keyed by offer: replacing the clipboard makes SDL clean up the previous offer after the new one is made.
    static readonly Dictionary<nint, Dictionary<string, (nint Data, nuint Size)>> Offers = new();
    static nint _lastOffer;
    static readonly object Gate = new();

    public static bool SetText(string text) => SDL_SetClipboardText(text ?? "");

    /// <summary>The clipboard's text, or "" when it holds none.</summary>
    public static string GetText() => SDL_HasClipboardText() ? SDL_GetClipboardText() ?? "" : "";

    public static bool HasText => SDL_HasClipboardText();

    public static bool HasImage => SDL_HasClipboardData(PngMime);

    /// <summary>Offers <paramref name="png"/> as "image/png", and <paramref name="text"/> (a file path, say) as text beside it.</summary>
    public static bool SetImage(byte[] png, string? text = null)
    {
        ArgumentNullException.ThrowIfNull(png);
        lock (Gate)
        {
            nint id = ++_lastOffer;
            var offer = new Dictionary<string, (nint, nuint)>();
            Offers[id] = offer;
            Offer(offer, PngMime, png);
            var mimes = new List<string> { PngMime };
            if (!string.IsNullOrEmpty(text))
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                foreach (var m in TextMimes) { Offer(offer, m, bytes); mimes.Add(m); }
            }
            bool ok = SDL_SetClipboardData(&Provide, &Cleanup, id, mimes.ToArray());
            if (!ok)
            {
                Free(id);
                Log.Warning($"Clipboard: the image cannot be offered: {SDL_GetError()}");
            }
            return ok;
        }
    }

    /// <summary>The PNG data on the clipboard, or null.</summary>
    public static byte[]? GetImage()
    {
        nuint size;
        nint data = SDL_GetClipboardData(PngMime, &size);
        if (data == 0) return null;
        try { return size == 0 ? null : new ReadOnlySpan<byte>((void*)data, checked((int)size)).ToArray(); }
        finally { SDL_free(data); }
    }

    static void Offer(Dictionary<string, (nint, nuint)> offer, string mime, byte[] bytes)
    {
        nint p = (nint)NativeMemory.Alloc((nuint)Math.Max(1, bytes.Length));
        bytes.CopyTo(new Span<byte>((void*)p, bytes.Length));
        offer[mime] = (p, (nuint)bytes.Length);
    }

    static void Free(nint id)
    {
        if (!Offers.Remove(id, out var offer)) return;
        foreach (var (p, _) in offer.Values) NativeMemory.Free((void*)p);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static nint Provide(nint userdata, byte* mimeType, nuint* size)
    {
        string mime = Marshal.PtrToStringUTF8((nint)mimeType) ?? "";
        lock (Gate)
        {
            if (Offers.TryGetValue(userdata, out var offer) && offer.TryGetValue(mime, out var entry)) { *size = entry.Size; return entry.Data; }
        }
        *size = 0;
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Cleanup(nint userdata)
    {
        // Someone else owns the clipboard now.
        lock (Gate) Free(userdata);
    }
}
