using System.Text.Json.Serialization;

/// <summary>
/// Readers of the designer data's files, generated when the game is compiled: at start-up the data
/// then loads without building them by reflection, which took most of the data's loading time.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ZonesData))]
[JsonSerializable(typeof(LooksData))]
[JsonSerializable(typeof(SkinsData))]
[JsonSerializable(typeof(BulletsData))]
[JsonSerializable(typeof(WeaponsData))]
[JsonSerializable(typeof(CombosData))]
[JsonSerializable(typeof(ServicesData))]
[JsonSerializable(typeof(LevelLayout))]
[JsonSerializable(typeof(PlayerTuning))]
internal partial class DesignerDataTypes : JsonSerializerContext
{
}
