using System.Security.Cryptography;
using System.Text.Json;
using Morlavo.Engine;

namespace Morlavo.Game.Data;

/// <summary>
/// Makes a sale one step across two files. The room (item gone) and the player record (coins paid) are separate
/// files, so before either is replaced a small note is written: the coins before and after, and a fingerprint of
/// the room text about to be written. The save writer keeps the order: note, room, coins, then the note cleared.
/// A start that finds a note still pending looks at the room file: it is the new room, so the coins are set to the
/// new count; or it is not, so neither file changed. Either way the player finds the item placed with the old
/// coins, or gone and paid for.
/// </summary>
public static class SaleJournal
{
    public const string FileName = "sale_journal.json";

    /// <summary>What the note holds; an empty fingerprint means no sale is pending.</summary>
    public sealed class Note
    {
        public string roomSha256 = "";
        public int coinsBefore;
        public int coinsAfter;
    }

    public static string FilePath => Path.Combine(AppPaths.DataDir, FileName);

    /// <summary>
    /// Queues a sale: the note, <paramref name="room"/> (none when there is no room to write: only the coins are saved),
    /// the player record with its coins already at <paramref name="coinsAfter"/>, then the cleared note. False when
    /// nothing could be queued; the caller then undoes the sale in memory.
    /// </summary>
    public static bool Commit(RoomData? room, int coinsBefore, int coinsAfter)
    {
        var data = DataManager.Instance;
        if (room == null) return data.SavePlayerData();

        string path;
        byte[] roomBytes;
        try
        {
            path = FilePath;
            roomBytes = SaveFiles.Utf8.GetBytes(DataJson.Serialize(room));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.EncoderFallbackException)
        {
            Log.Error($"Sale not written: {e.Message}");
            return false;
        }
        var note = new Note { roomSha256 = Fingerprint(roomBytes), coinsBefore = coinsBefore, coinsAfter = coinsAfter };
        SaveWriter.Write(path, SaveFiles.Utf8.GetBytes(DataJson.Serialize(note)), "Sale note");
        if (!RoomDataFile.Save(room))
        {
            SaveWriter.Write(path, Cleared, "Sale note");
            return false;
        }
        data.SavePlayerData();
        SaveWriter.Write(path, Cleared, "Sale note");
        return true;
    }

    static byte[] Cleared => SaveFiles.Utf8.GetBytes(DataJson.Serialize(new Note()));

    /// <summary>At start-up, after the player record is read: finishes or forgets a sale that a stop interrupted.</summary>
    public static void Recover(PlayerInfo player)
    {
        string path;
        try { path = FilePath; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        SaveFiles.RemoveStaleTemporaries(path);
        if (!File.Exists(path)) return;

        Note? note;
        try
        {
            note = DataJson.Deserialize<Note>(SaveFiles.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            Log.Error($"{FileName} cannot be read and is kept aside; the room and the coins stay as their files hold them: {e.Message}");
            SaveFiles.KeepAside(path);
            return;
        }

        string? roomPrint = null;
        try
        {
            if (File.Exists(RoomDataFile.FilePath)) roomPrint = Fingerprint(File.ReadAllBytes(RoomDataFile.FilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Interrupted sale: the room file cannot be read ({e.Message}); the note is kept for the next start");
            return;
        }

        if (note == null || note.roomSha256.Length == 0)
        {
            // The last sale finished.
        }
        else if (roomPrint != null && string.Equals(roomPrint, note.roomSha256, StringComparison.OrdinalIgnoreCase))
        {
            player.coinCount = Math.Max(note.coinsAfter, 0);
            Log.Warning($"An interrupted sale is finished: the item had left the room, the coins are now {player.coinCount}");
            // The note goes once the coins are on the disk, in the writer's order.
            DataManager.Instance.SavePlayerData();
            SaveWriter.Write(path, Cleared, "Sale note");
            return;
        }
        else
        {
            Log.Warning("An interrupted sale is undone: the room file was not yet written, the item and the coins stay as they were");
        }
        Drop();
    }

    static void Drop()
    {
        try { File.Delete(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"{FileName} cannot be removed: {e.Message}"); }
    }

    static string Fingerprint(byte[] bytes) => Convert.ToHexString(SHA256.HashData(bytes));
}
