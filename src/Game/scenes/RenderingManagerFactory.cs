/*
 * Turns the looks data into a RenderingManager holding two parallel arrays, render settings and
 * materials, filled in one pass over the list.
 */
using Stillshot.Engine;

/// <summary>Makes the zone looks asset from data/looks.json: one fog and sky setting and one floor and wall material per look.</summary>
public static class RenderingManagerFactory
{
    public static RenderingManager Create(LooksData looks)
    {
        // Both arrays take their length from the list, so index i means the same look in each and
        // in the data; an empty list gives two empty arrays.
        var rm = new RenderingManager
        {
            levelRenderSettings = new LevelRenderSettings?[looks.looks.Count],
            materialsDefault = new MaterialsForZone[looks.looks.Count],
        };
        for (int i = 0; i < looks.looks.Count; i++)
        {
            var l = looks.looks[i];
            rm.levelRenderSettings[i] = new LevelRenderSettings
            {
                skyboxColorID = l.skyboxColorID,
                fogColor = l.fogColor,
                fogDensity = l.fogDensity,
                fogStart = l.fogStart,
                fogEnd = l.fogEnd,
            };
            // Each look gets material objects of its own, even where two looks give the same name
            // and colour, so changing one look's floor leaves the others alone.
            rm.materialsDefault[i] = new MaterialsForZone
            {
                floorMat = new Material(l.floor.name, l.floor.color),
                wallMat = new Material(l.wall.name, l.wall.color),
            };
        }
        return rm;
    }
}
