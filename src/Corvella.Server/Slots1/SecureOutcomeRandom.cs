using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Corvella.Server.Slots1;

/// <summary>
/// Live outcomes: words straight from the operating system's cryptographic generator, fetched a
/// block at a time per thread. Players see every outcome, so no generator state of ours may be
/// learnable from them; the system generator holds none we keep, and a block is never handed out twice.
/// </summary>
public struct SecureOutcomeRandom : IOutcomeRandom
{
    private readonly Block _block;

    private SecureOutcomeRandom(Block block) => _block = block;

    [ThreadStatic] private static Block? t_block;

    /// <summary>The calling thread's source; use it within one synchronous piece of work, never across an await.</summary>
    public static SecureOutcomeRandom ForThisThread() => new(t_block ??= new Block());

    public readonly ulong NextULong() => _block.Next();

    private sealed class Block
    {
        // 4 KiB: one system call serves about a hundred spins.
        private readonly ulong[] _words = new ulong[512];
        private int _next = 512;

        public ulong Next()
        {
            if (_next == _words.Length)
            {
                RandomNumberGenerator.Fill(MemoryMarshal.AsBytes(_words.AsSpan()));
                _next = 0;
            }
            return _words[_next++];
        }
    }
}
