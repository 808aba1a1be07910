using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>Draws the background and then the items marked in <paramref name="kept"/>, in order.</summary>
public delegate void DrawKept(ReadOnlySpan<bool> kept);

/// <summary>
/// The picture of the frame's items that stay the same, kept in a texture of the screen's size, so that a
/// frame copies the texture and draws only the rest (for the level: the background, the board and its
/// squares, the pads, the pieces at rest and the bars are kept; a dragged piece, effects and anything that
/// turns or twinkles are drawn).
/// </summary>
/// <remarks>
/// An item may be kept when it has not changed for <see cref="SteadyFrames"/> frames (for
/// <see cref="RestlessSteadyFrames"/> when it keeps changing, as a held piece does), does not animate by
/// itself or show only for moments (<see cref="Ninefold.Platform.SpriteRenderer.Fleeting"/>), and touches
/// no item before it in drawing order that is drawn live: drawing it earlier, in the
/// texture, then gives the same picture. The texture is drawn again when an item in it changes, goes, or
/// comes to lie under a live item drawn before it; when more items have been steady for a while; and when
/// the screen size changes. To stay cheap when much moves at once, it is drawn again at most every
/// <see cref="MinRebuildGap"/> frames; in between, a frame it no longer fits draws everything itself.
/// </remarks>
public sealed class StaticLayer : IDisposable
{
    public const int SteadyFrames = 6;

    /// <summary>
    /// Frames an item that has changed again and again must stay the same before it is kept: a piece held and
    /// moved, or a preview that swells now and then, would otherwise be drawn into the texture whenever it
    /// pauses, and its next move would spoil the texture.
    /// </summary>
    public const int RestlessSteadyFrames = 45;

    /// <summary>Changes after which an item counts as restless, until it has stayed the same for <see cref="RestlessSteadyFrames"/>.</summary>
    private const int Restless = 2;
    public const int MinRebuildGap = 4;

    /// <summary>More kept items than the texture holds that have it drawn again as soon as they are steady.</summary>
    public const int ManyMore = 16;

    /// <summary>Frames a smaller set of more kept items must stay the same before the texture is drawn again for them.</summary>
    public const int FewMoreFrames = 90;

    private RenderTexture2D _target;
    private int _w, _h;
    private bool _baked;
    private ulong _bakedBase;
    private int _bakedCount;
    private object?[] _bakedKeys = new object?[512];
    private ulong[] _bakedHashes = new ulong[512];

    private object?[] _lastKeys = new object?[512];
    private ulong[] _lastHashes = new ulong[512];
    private int[] _steady = new int[512], _lastSteady = new int[512];
    private int[] _changes = new int[512], _lastChanges = new int[512];
    private bool[] _inBaked = new bool[512], _candidate = new bool[512];
    private int _lastCount;
    private ulong _candidateHash;
    private int _candidateFrames;
    private int _sinceRebuild = MinRebuildGap;
    private readonly Cover _bakedCover = new(), _candidateCover = new();
    private readonly CopyProgram _copy = CopyProgram.Opaque();

    /// <summary>For each item of the frame, whether the texture holds it (valid after <see cref="Prepare"/>).</summary>
    public ReadOnlySpan<bool> Kept => _useBaked ? _inBaked.AsSpan(0, _count) : ReadOnlySpan<bool>.Empty;

    /// <summary>Items the texture holds this frame, or -1 when the frame draws everything itself.</summary>
    public int Length => _useBaked ? _bakedCount : -1;

    /// <summary>Times the texture was drawn.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>The last <see cref="Prepare"/> drew the texture again.</summary>
    public bool Redrawn { get; private set; }

    /// <summary>Items the last <see cref="Prepare"/> left for the frame to draw itself.</summary>
    public int Live { get; private set; }

    private bool _useBaked;
    private int _count;

    /// <summary>
    /// Decides what the texture holds this frame and draws it again when needed; call before the frame's
    /// own drawing starts, outside any transform or scissor. <paramref name="drawBase"/> draws the background
    /// and then the items marked in its argument, in order, into whatever target is current.
    /// </summary>
    public void Prepare(DrawList items, ulong background, int w, int h, DrawKept drawBase)
    {
        int n = items.Count;
        _count = n;
        Grow(n);
        var keys = items.Keys;
        var hashes = items.Hashes;
        var animated = items.Animated;
        var bounds = items.Bounds;
        ulong baseHash = Hash.Mix(Hash.Mix(Hash.Mix(background, w), h), 0x5EED);
        bool sized = _target.Id != 0 && _w == w && _h == h;

        (_steady, _lastSteady) = (_lastSteady, _steady);
        (_changes, _lastChanges) = (_lastChanges, _changes);
        _bakedCover.Reset(w, h);
        _candidateCover.Reset(w, h);
        bool bakedFits = sized && _baked && baseHash == _bakedBase;
        int j = 0, candidates = 0, last = 0;
        ulong candidateHash = baseHash;
        for (int i = 0; i < n; i++)
        {
            // The item's place in the last frame's list: where it was, a little further on when items before it
            // went, or nowhere when it is new. Items coming and going (a landing spot, a lit line) shift
            // everything after them, which must not count as a change.
            int was = Find(keys[i], last);
            bool same = was >= 0 && _lastHashes[was] == hashes[i];
            _steady[i] = same ? Math.Min(_lastSteady[was] + 1, 1 << 20) : 1;
            int changes = was < 0 ? 0 : same ? _lastChanges[was] : Math.Min(_lastChanges[was] + 1, Restless);
            if (_steady[i] >= RestlessSteadyFrames) changes = 0;
            _changes[i] = changes;
            if (was >= 0) last = was + 1;
            var b = bounds[i];

            // The texture as it is: its items must all be here, unchanged, in order, and under no live item.
            bool baked = bakedFits && j < _bakedCount && ReferenceEquals(_bakedKeys[j], keys[i]) && _bakedHashes[j] == hashes[i];
            if (baked)
            {
                j++;
                if (_bakedCover.Touches(b)) bakedFits = false;
            }
            else _bakedCover.Add(b);
            _inBaked[i] = baked;

            // What the texture would hold if it were drawn now.
            bool keep = !animated[i] && _steady[i] >= (changes >= Restless ? RestlessSteadyFrames : SteadyFrames) && !_candidateCover.Touches(b);
            if (keep)
            {
                candidates++;
                candidateHash = Hash.Mix(Hash.Mix(candidateHash, (ulong)(uint)RuntimeHelpers.GetHashCode(keys[i])), hashes[i]);
            }
            else _candidateCover.Add(b);
            _candidate[i] = keep;
        }
        if (j != _bakedCount) bakedFits = false;
        Array.Clear(_lastKeys, 0, Math.Max(_lastCount, n));
        keys.CopyTo(_lastKeys);
        hashes.CopyTo(_lastHashes);
        _lastCount = n;

        if (candidateHash == _candidateHash) _candidateFrames++;
        else { _candidateHash = candidateHash; _candidateFrames = 1; }
        _sinceRebuild++;

        Redrawn = false;
        // While the texture still fits, drawing it again only spares the frames a few live items: worth it at
        // once for many, for a few only once they have stayed so a while (a drag passing by would otherwise
        // have it drawn again every few dozen frames, each time as dear as a frame without it).
        int gain = candidates - (bakedFits ? _bakedCount : 0);
        bool better = gain > 0 && (!bakedFits
            || (_candidateFrames >= SteadyFrames && gain >= ManyMore)
            || _candidateFrames >= FewMoreFrames);
        if (better && _sinceRebuild >= MinRebuildGap && candidates > 0)
        {
            if (!sized) Resize(w, h);
            if (_target.Id != 0)
            {
                Raylib.BeginTextureMode(_target);
                drawBase(_candidate.AsSpan(0, n));
                Raylib.EndTextureMode();
                Rebuilds++;
                Redrawn = true;
                _sinceRebuild = 0;
                _baked = true;
                _bakedBase = baseHash;
                _bakedCount = 0;
                if (_bakedKeys.Length < n) { _bakedKeys = new object?[_lastKeys.Length]; _bakedHashes = new ulong[_lastKeys.Length]; }
                Array.Clear(_bakedKeys);
                for (int i = 0; i < n; i++)
                {
                    if (!_candidate[i]) continue;
                    _bakedKeys[_bakedCount] = keys[i];
                    _bakedHashes[_bakedCount++] = hashes[i];
                }
                Array.Copy(_candidate, _inBaked, n);
                bakedFits = true;
            }
        }
        _useBaked = bakedFits;
        Live = bakedFits ? n - _bakedCount : n;
    }

    /// <summary>How far past an item's last place its next one is looked for, in the last frame's list.</summary>
    private const int Lookahead = 24;

    /// <summary>Where <paramref name="key"/> stood in the last frame's list, looking from <paramref name="from"/>; -1 when not near.</summary>
    private int Find(object? key, int from)
    {
        int end = Math.Min(_lastCount, from + Lookahead);
        for (int k = from; k < end; k++)
            if (ReferenceEquals(_lastKeys[k], key)) return k;
        return -1;
    }

    /// <summary>Copies the texture to the current target at its origin, replacing what is there.</summary>
    public void Draw()
    {
        if (_useBaked) _copy.Cover(_target.Texture, _w, _h);
    }

    /// <summary>Copies the block (x, y, width, height) of the texture to the same place of the current target.</summary>
    public void Draw(int x, int y, int width, int height)
    {
        if (_useBaked) _copy.Cover(_target.Texture, _h, x, y, width, height);
    }

    /// <summary>Forgets the texture's content (a new scene); the texture itself is kept.</summary>
    public void Invalidate()
    {
        _baked = false;
        _useBaked = false;
        _bakedCount = 0;
        Array.Clear(_bakedKeys);
        Array.Clear(_lastKeys, 0, _lastCount);
        _lastCount = 0;
    }

    private void Resize(int w, int h)
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = ColorTarget.Load(w, h);
        _w = w;
        _h = h;
        _baked = false;
        if (_target.Id != 0) Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
    }

    private void Grow(int n)
    {
        if (n <= _lastKeys.Length) return;
        int size = Math.Max(n, _lastKeys.Length * 2);
        Array.Resize(ref _lastKeys, size);
        Array.Resize(ref _lastHashes, size);
        Array.Resize(ref _steady, size);
        Array.Resize(ref _lastSteady, size);
        Array.Resize(ref _changes, size);
        Array.Resize(ref _lastChanges, size);
        Array.Resize(ref _inBaked, size);
        Array.Resize(ref _candidate, size);
        Array.Resize(ref _bakedKeys, size);
        Array.Resize(ref _bakedHashes, size);
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        _copy.Dispose();
    }

    /// <summary>
    /// The screen area covered by live items so far, on a coarse grid of cells: a row of the grid is one
    /// word, so marking or testing a rectangle costs a word per row it spans (a clear's effects each
    /// cover a few dozen cells, and there are dozens of them).
    /// </summary>
    private sealed class Cover
    {
        private const int Cells = 32;
        private readonly uint[] _rows = new uint[Cells];
        private float _cw = 1, _ch = 1;
        private bool _any;

        public void Reset(int w, int h)
        {
            if (_any) Array.Clear(_rows);
            _any = false;
            _cw = MathF.Max(1, w) / Cells;
            _ch = MathF.Max(1, h) / Cells;
        }

        /// <summary>The rows the rectangle spans and the mask of its columns; false when it lies off the grid.</summary>
        private bool Range(Bounds b, out int y0, out int y1, out uint columns)
        {
            int x0 = Math.Max(0, (int)MathF.Floor(b.Left / _cw));
            int x1 = Math.Min(Cells - 1, (int)MathF.Floor(b.Right / _cw));
            y0 = Math.Max(0, (int)MathF.Floor(b.Top / _ch));
            y1 = Math.Min(Cells - 1, (int)MathF.Floor(b.Bottom / _ch));
            // Bits x0..x1; a shift by 32 would be no shift at all, so the top end is built from below.
            columns = (uint.MaxValue >> (Cells - 1 - x1)) & (uint.MaxValue << x0);
            return x0 <= x1 && y0 <= y1;
        }

        public void Add(Bounds b)
        {
            if (!Range(b, out int y0, out int y1, out uint columns)) return;
            for (int y = y0; y <= y1; y++) _rows[y] |= columns;
            _any = true;
        }

        public bool Touches(Bounds b)
        {
            if (!_any || !Range(b, out int y0, out int y1, out uint columns)) return false;
            for (int y = y0; y <= y1; y++)
                if ((_rows[y] & columns) != 0) return true;
            return false;
        }
    }
}
