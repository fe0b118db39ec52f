using System.Formats.Nrbf;
using Kel.Engine;

namespace Kel;

public sealed partial class GameSave
{
    /// <summary>
    /// The play record of one level: how often it was won and the best play so far. Kept in a file named like the
    /// level file with ".sav", beside it.
    /// </summary>
    public struct LevelPlayInfo
    {
        /// <summary>The class name stored in a level's record file.</summary>
        internal const string StoredClassName = "Kel.GameSave+LevelPlayInfo";

        private static readonly NrbfMember[] StoredMembers =
        {
            NrbfMember.Primitive(nameof(numberOfPlays), NrbfPrimitiveType.Int32),
            NrbfMember.Primitive(nameof(numberOfSteps), NrbfPrimitiveType.Int32),
            NrbfMember.Primitive(nameof(numberOfMoves), NrbfPrimitiveType.Int32),
            NrbfMember.Primitive(nameof(playTime), NrbfPrimitiveType.Single),
        };

        /// <summary>How many times the level was won.</summary>
        public int numberOfPlays;

        /// <summary>Steps of the best play.</summary>
        public int numberOfSteps;

        /// <summary>Moves of the best play.</summary>
        public int numberOfMoves;

        /// <summary>Play time of the best play, in seconds.</summary>
        public float playTime;

        /// <summary>Play time plus steps plus moves; lower is better.</summary>
        public readonly float TotalScore => playTime + (float)((long)numberOfSteps + numberOfMoves);

        /// <summary>Writes <paramref name="info"/> as the whole <paramref name="file"/>; false when the disk refused it.</summary>
        public static bool Save(string file, LevelPlayInfo info)
        {
            if (RecordFile.TryWrite(file, info.WriteTo)) return true;
            PlayerNotices.Tell(PlayerNotice.RecordsNotSaved);
            return false;
        }

        /// <summary>
        /// Reads the record in <paramref name="file"/>; false with all zeros when there is none or it cannot be read
        /// (an unreadable file is kept under its ".damaged" name).
        /// </summary>
        public static bool Load(string file, out LevelPlayInfo info)
        {
            if (RecordFile.TryLoad(file, StoredClassName, ReadFrom, out info) == RecordLoad.Loaded) return true;
            info = default;
            return false;
        }

        private readonly void WriteTo(NrbfWriter writer)
        {
            writer.WriteSerializationHeader(rootId: 1);
            writer.WriteBinaryLibrary(2, GameRecords.LibraryName);
            writer.WriteClassWithMembersAndTypes(1, StoredClassName, StoredMembers, 2);
            writer.WriteInt32(numberOfPlays);
            writer.WriteInt32(numberOfSteps);
            writer.WriteInt32(numberOfMoves);
            writer.WriteSingle(playTime);
            writer.WriteMessageEnd();
        }

        private static LevelPlayInfo ReadFrom(ClassRecord record)
        {
            var time = NrbfReader.GetSingle(record, nameof(playTime), 0f);
            return new LevelPlayInfo
            {
                numberOfPlays = NrbfReader.GetInt32(record, nameof(numberOfPlays), 0),
                numberOfSteps = NrbfReader.GetInt32(record, nameof(numberOfSteps), 0),
                numberOfMoves = NrbfReader.GetInt32(record, nameof(numberOfMoves), 0),
                // A NaN time would make every later play compare as "not better" forever.
                playTime = float.IsFinite(time) ? time : 0f,
            };
        }
    }
}
