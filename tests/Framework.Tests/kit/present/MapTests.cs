/*
 * Checks how GeoLocationManager finds the map for a level and which containers and objects it
 * shows or hides. Levels are passed in counting from 0 while ranges hold numbers counting from 1,
 * so level 9 is number 10 and still belongs to the range 1 to 10. Some methods take a level and
 * look up its map first; others take a map index directly and log an error when it is out of
 * range. Make builds the maps, and the tests read the result from the ActiveSelf flags.
 */
using com.torvane.gameplay;
using Engine.Core;
using Engine.Numerics;

namespace Framework.Tests.Kit;

public sealed class MapTests
{
    /// <summary>Maps over the given 1-based level ranges, each with a container and one object of its own, all shown.</summary>
    private static GeoLocationManager Make(KitBed bed, params (int First, int Last)[] ranges) => bed.Run(() =>
    {
        var maps = new List<MapInfo>();
        for (int i = 0; i < ranges.Length; i++)
        {
            maps.Add(new MapInfo
            {
                levelRange = new Vector2Int(ranges[i].First, ranges[i].Last),
                mapName = "Map " + i,
                mapContainer = new SceneObject("Container " + i),
                activeObjects = [new SceneObject("Prop " + i)],
                spriteContainerForDecyle = [],
            });
        }
        return bed.Add<GeoLocationManager>("Maps", m => m.mapInfo = maps);
    });

    /// <summary>
    /// With ranges 1 to 10 and 11 to 25, levels 9 and 10 sit on either side of the border as
    /// numbers 10 and 11. Level 25 is number 26 and level -5 is number -4; neither is in a range,
    /// so both go to the last map.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(24, 1)]
    [InlineData(25, 1)]
    [InlineData(40, 1)]
    [InlineData(-5, 1)]
    public void A_level_belongs_to_the_first_map_whose_range_holds_its_number_else_to_the_last(int level, int map)
    {
        using var bed = new KitBed();
        GeoLocationManager maps = Make(bed, (1, 10), (11, 25));
        Assert.Equal(map, bed.Run(() => maps.GetMapIndexBasedOnLevel(level)));
        Assert.Equal("Map " + map, bed.Run(() => maps.GetMapNameForCurrentLevel(level)));
        // Falling back to the last map is a normal answer and logs no error.
        Assert.Empty(bed.Errors());
    }

    [Fact]
    public void Overlapping_ranges_go_to_the_first_map_in_the_list()
    {
        using var bed = new KitBed();
        GeoLocationManager maps = Make(bed, (1, 10), (5, 20), (1, 30));
        // Number 10 is in all three ranges and goes to map 0, number 11 is in the last two and
        // goes to map 1, and number 26 is only in 1 to 30.
        Assert.Equal([0, 0, 1, 2], new[] { 0, 9, 10, 25 }.Select(l => bed.Run(() => maps.GetMapIndexBasedOnLevel(l))));
        Assert.Equal(new Vector2Int(5, 20), bed.Run(() => maps.GetLevelRangeForCurrentLevel(12)));
    }

    [Fact]
    public void Activating_a_map_hides_the_earlier_ones_and_the_first_map_hides_the_last()
    {
        using var bed = new KitBed();
        GeoLocationManager maps = Make(bed, (1, 10), (11, 25), (26, 40));
        SceneObject Container(int i) => maps.mapInfo[i].mapContainer!;
        SceneObject Prop(int i) => maps.mapInfo[i].activeObjects[0]!;
        // Make leaves everything shown, so all is hidden first; otherwise a map that was never
        // activated would look activated.
        bed.Run(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                Container(i).SetActive(false);
                Prop(i).SetActive(false);
            }
        });

        bed.Run(() => maps.ActivateMap(12));
        Assert.Equal([false, true, false], new[] { 0, 1, 2 }.Select(i => Container(i).ActiveSelf));
        Assert.Equal([false, true, false], new[] { 0, 1, 2 }.Select(i => Prop(i).ActiveSelf));

        bed.Run(() => maps.ActivateMap(30));
        Assert.Equal([false, false, true], new[] { 0, 1, 2 }.Select(i => Container(i).ActiveSelf));

        // Back to the start: the first map hides the last, and a map after it that was shown stays shown.
        bed.Run(() =>
        {
            Container(1).SetActive(true);
            maps.ActivateMap(0);
        });
        Assert.Equal([true, true, false], new[] { 0, 1, 2 }.Select(i => Container(i).ActiveSelf));
        // Prop 1 stays hidden because only its container was switched on by hand above.
        Assert.Equal([true, false, false], new[] { 0, 1, 2 }.Select(i => Prop(i).ActiveSelf));
        // Map 0 itself stays shown after this call.
        bed.Run(() => maps.DeactivateMap(0));
        Assert.True(Container(0).ActiveSelf);

        // Takes a level, number 6 and so map 0, and hides only the map's objects;
        // ActiveObjectForMap below takes a map index.
        bed.Run(() => maps.DeactiveObjectForMapForCurrentLevel(5));
        Assert.False(Prop(0).ActiveSelf);
        bed.Run(() => maps.ActiveObjectForMap(2));
        Assert.True(Prop(2).ActiveSelf);
        Assert.Empty(bed.Errors());
    }

    [Fact]
    public void A_bad_map_index_logs_Invalid_MapIndex_and_answers_nothing()
    {
        using var bed = new KitBed();
        GeoLocationManager maps = Make(bed, (1, 10), (11, 25));
        Assert.Null(bed.Run(() => maps.GetMapName(7)));
        Assert.Equal(default, bed.Run(() => maps.GetLevelRange(-1)));
        Assert.Null(bed.Run(() => maps.GetMapIcon(2)));
        Assert.Null(bed.Run(() => maps.GetBackgroundMusic(2)));
        Assert.Null(bed.Run(() => maps.GetSpriteContainerForDecyle(2)));
        bed.Run(() => maps.ActiveObjectForMap(9));
        // One error for each of the six calls above; index 2 equals the number of maps and is
        // already out of range.
        Assert.Equal(Enumerable.Repeat("Invalid MapIndex", 6), bed.Errors());
        Assert.NotNull(bed.Run(() => maps.GetSpriteContainerForDecyle(1)));
    }
}
