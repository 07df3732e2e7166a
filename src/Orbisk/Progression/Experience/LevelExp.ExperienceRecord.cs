using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Orbisk.Engine.Platform;

namespace Orbisk.Progression.Experience;

public sealed partial class LevelExp
{
    /// <summary>
    /// The experience record, stored under its own key apart from the saved game, so it survives new games.
    /// Fields in their stored order.
    /// </summary>
    public sealed class ExperienceRecord : IStoredRecord<ExperienceRecord>
    {
        public static JsonTypeInfo<ExperienceRecord> JsonMetadata => ExperienceRecordJson.Default.ExperienceRecord;

        /// <summary>Format version; written, never read.</summary>
        public int version = 1;

        /// <summary>Experience level, from 0; shown as level + 1.</summary>
        public int level;

        /// <summary>Experience gathered toward the next level.</summary>
        public int exp;

        /// <summary>The level at which the last level-up reward was collected.</summary>
        public int lastGetRewardLevel;

        /// <summary>
        /// The level up to which the reward still owed was multiplied by a video watched to its end, so a quit
        /// before collecting keeps what the video earned; not above <see cref="lastGetRewardLevel"/> when none is.
        /// Left out of the stored text while 0, so a record without a video reads and writes as before.
        /// </summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
        public int videoRewardLevel;
    }
}
