/*
 * Produces random display names from one of two sources that do not fall back on each other.
 * GenerateRandomName draws from the array built into the code, while GenerateRandomNameJson loads
 * and parses a text resource on each call and draws from that. The JSON path reports failure as an
 * empty string, so its callers need to check for one.
 */
using System;
using System.Text.Json;
using Stillshot.Engine;

namespace com.Vantu.Tools
{
    public static partial class VantuUtilities
    {
        /// <summary>The shape of the "RandomNames" resource: <c>{"Names": [...]}</c>.</summary>
        [Serializable]
        public class NamesDataWrapper
        {
            /// <summary>
            /// The empty default covers JSON without a "Names" property; an explicit null in the
            /// JSON still overwrites it.
            /// </summary>
            public string[] Names = Array.Empty<string>();
        }

        /// <summary>
        /// Names is a field, which System.Text.Json skips by default; without IncludeFields the
        /// array would stay empty and a valid file would end in the warning.
        /// </summary>
        private static readonly JsonSerializerOptions NamesJson = new() { IncludeFields = true };

        /// <summary>Built-in player-style names; "Micanvil" and "Shgiters" are listed twice, so they come up twice as often.</summary>
        public static readonly string[] randomNames =
        {
            "ConfidentFox", "PlotStorm", "WaryDragon", "Micanvil", "Shgiters", "BraveOtter",
            "SilentHawk", "LuckyComet", "IronMaple", "QuietStorm", "RapidWolf", "NeonBadger",
            "FrostByte", "GrimLantern", "SunnyViper", "ColdHarbor", "MightyMoth", "SlyRaven",
            "CrimsonOwl", "PixelKnight", "TurboSnail", "GoldenYak", "ShadowPike", "EmberFinch",
            "NimbleGoose", "StoneTiger", "WildQuasar", "DustyFalcon", "HollowBear", "BrightFang",
            "Zorblin", "Quexity", "Tarnwick", "Vellow", "Brakko", "Mordrift",
            "Glimmerton", "Stravik", "Pendlow", "Krisp", "Blaze Runner", "Night Owl",
            "Red Fox", "Lone Wolf", "Mad Hatter", "Swift Arrow", "Cold Steel", "Iron Will",
            "Dark Star", "Sky Pilot", "RustyAnchor", "VelvetThunder", "JumpyCactus", "SneakyPanda",
            "HappyHammer", "FuzzyRocket", "CleverCrow", "GentleGiant", "MellowMammoth", "BoldBison",
            "FierceFerret", "JollyJackal", "SwiftSparrow", "CalmCobra", "NoisyNarwhal", "ProudPuma",
            "TinyTitan", "EagerEagle", "LazyLynx", "ModestMole", "BusyBeaver", "KeenKestrel",
            "RoyalRhino", "DaringDingo", "StormChaser", "Flintlock", "HushedHeron", "WittyWalrus",
            "GlowWorm", "ThunderPaw", "Vexmoor", "Quillby", "Micanvil", "Shgiters",        };

        public static string GenerateRandomName() => randomNames[Rng.Range(0, randomNames.Length)];

        /// <summary>A random entry of the "RandomNames" text resource; empty when the resource is missing or holds no names.</summary>
        public static string GenerateRandomNameJson()
        {
            var text = Resources.LoadText("RandomNames");
            // A missing resource returns quietly, whereas bad JSON or an empty list also leaves a
            // log entry.
            if (text is null) return "";
            NamesDataWrapper? data;
            try
            {
                data = JsonSerializer.Deserialize<NamesDataWrapper>(text, NamesJson);
            }
            catch (JsonException e)
            {
                Log.Error($"RandomNames.json: {e.Message}");
                return "";
            }
            // One pattern rejects the JSON literal null, a null array and an empty array, so the
            // draw below has at least one entry.
            if (data?.Names is not { Length: > 0 } names)
            {
                Log.Warning("RandomNames.json: \"Names\" holds no names");
                return "";
            }
            return names[Rng.Range(0, names.Length)];
        }
    }
}
