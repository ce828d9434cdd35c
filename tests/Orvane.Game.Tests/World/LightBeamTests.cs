/*
 * Checks how far a beam reaches, what it lights and when it is measured again, in a LightRoom of
 * one-unit tiles built afresh for each test. A test places walls, holes and templates at cells,
 * calls Settle so that contacts and growth finish, then compares views of the same beam:
 * CurrentLightBeamLength in tiles, the z scale of the art and the z size of the trigger collider.
 * While a beam is on, that collider is half a tile longer than the count. Assertions made without
 * Settle look at the state right after a call or in mid-growth.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Game.World;
using Xunit;

namespace Orvane.Game.Tests.World;

public sealed class LightBeamTests
{
    // A lantern at (1, 4) facing east casts from x = 2.0, half a tile ahead of its centre.
    [Theory]
    [InlineData("a slab 3.4 from the beam's centre", 3.4f, 4)]
    [InlineData("a slab 3.5 from the centre (3.5 rounds to the even 4)", 3.5f, 5)]
    [InlineData("a slab 2.5 from the centre (2.5 rounds to 2)", 2.5f, 3)]
    [InlineData("a slab right by the centre", 0.3f, 1)]
    [InlineData("nothing in the way until the far wall", float.NaN, 6)]
    public void A_beam_reaches_into_the_tile_of_the_first_obstacle_counted_from_its_centre(string scenario, float slabDistance, int tiles)
    {
        // The expected count is the distance rounded to a whole number, ties going to the even
        // one, plus 1 for the obstacle's own tile: 3.4 gives 3 + 1 = 4 and 3.5 gives 4 + 1 = 5.
        // The wall's near face at x = 7 is 5 away, so without a slab the beam has 6 tiles.
        using var room = new LightRoom(columns: 12);
        room.Wall(7, 4);
        // NaN means no slab and has to be tested with IsNaN, because NaN compares unequal even to
        // itself.
        if (!float.IsNaN(slabDistance))
        {
            room.SlabAt(2f + slabDistance, 4);
        }

        var lantern = room.Lantern(1, 4, 90f);
        room.Settle();

        Assert.True(tiles == lantern.CurrentLightBeamLength, $"{scenario}: {lantern.CurrentLightBeamLength} tiles");
        Assert.Equal(tiles + 0.5f, lantern.LightBeamCollider!.Size.Z, 3);
        Assert.Empty(room.Errors);
    }

    /// <summary>
    /// The beam's first tile is column 2. A hole in column 4 leaves columns 2 and 3, so 2 tiles;
    /// with the hole at column 12 ten floored tiles lie ahead, yet the beam ends at its reach of 8.
    /// </summary>
    [Theory]
    [InlineData("the third tile has no floor", 4, 2)]
    [InlineData("the first tile has no floor", 2, 0)]
    [InlineData("the floor ends past the reach", 12, 8)]
    public void A_beam_stops_before_the_first_tile_without_floor(string scenario, int holeColumn, int tiles)
    {
        using var room = new LightRoom(columns: 14);
        if (holeColumn < 14)
        {
            room.Hole(holeColumn, 4);
        }

        var lantern = room.Lantern(1, 4, 90f);
        room.Settle();

        Assert.True(tiles == lantern.CurrentLightBeamLength, $"{scenario}: {lantern.CurrentLightBeamLength} tiles");
        Assert.True(tiles == lantern.LightBeamTransform!.LocalScale.Z, $"{scenario}: the art shows {lantern.LightBeamTransform.LocalScale.Z} tiles");
        Assert.Equal(tiles + 0.5f, lantern.LightBeamCollider!.Size.Z, 3);
    }

    [Fact]
    public void A_lantern_turned_from_a_long_beam_to_the_edge_of_its_floor_shows_no_beam()
    {
        using var room = new LightRoom(columns: 12);
        room.Wall(7, 4);
        // This hole is directly north of the lantern, so it plays no part while the beam faces
        // east and takes away the first tile once it faces north.
        room.Hole(1, 5);
        var lantern = room.Lantern(1, 4, 90f);
        room.Settle();
        Assert.Equal(6, lantern.CurrentLightBeamLength);

        // As a finished turn does: dark while turning, then facing north and powered on again.
        lantern.SetPoweredOn(false, false, true);
        lantern.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0f);
        lantern.SetPoweredOn(true, false, true);
        room.Settle();

        Assert.Equal(0, lantern.CurrentLightBeamLength);
        Assert.Equal(0f, lantern.LightBeamTransform!.LocalScale.Z);
        // A lantern that is on but shows no tiles keeps the half-tile collider, unlike one that is
        // powered off, whose collider shrinks to zero.
        Assert.Equal(0.5f, lantern.LightBeamCollider!.Size.Z, 3);
        Assert.Empty(room.Errors);
    }

    // The lantern at (2, 2) casts north into the mirror at (2, 6); a lock east of the mirror at (6, 6) and one west at
    // (0, 6) tell which way the mirror sent the light.
    [Theory]
    [InlineData("facing the light: it arrives along the mirror's forward side, from behind the face", 0f, false, false, false)]
    [InlineData("a quarter turn: it arrives along the right side and leaves forward, east", 90f, true, true, false)]
    [InlineData("half a turn: it travels against the forward axis and leaves along the right axis, west", 180f, true, false, true)]
    [InlineData("three quarters: it meets the back of the face", 270f, false, false, false)]
    public void A_mirror_turns_light_by_a_quarter_only_from_its_lit_side(string scenario, float mirrorYaw, bool lit, bool east, bool west)
    {
        using var room = new LightRoom();
        var eastLock = room.Lock(6, 6);
        var westLock = room.Lock(0, 6);
        var mirror = room.Mirror(2, 6, mirrorYaw);
        var lantern = room.Lantern(2, 2, 0f);
        room.Settle();

        // The mirror's tile ends the beam whether or not the mirror lights, so the length is 4 in
        // each case and only the locks tell where the light went on to.
        Assert.Equal(4, lantern.CurrentLightBeamLength);
        Assert.True(lit == mirror.poweredOn, $"{scenario}: lit {mirror.poweredOn}");
        Assert.True(east == eastLock.ObjectUnlocked, $"{scenario}: east lock {eastLock.ObjectUnlocked}");
        Assert.True(west == westLock.ObjectUnlocked, $"{scenario}: west lock {westLock.ObjectUnlocked}");
        Assert.Empty(room.Errors);
    }

    // The lantern at (1, 4) casts east along row 4, past a mirror that stands beside its way in row 5 or row 3. Turned
    // so that a beam entering its tile would light it, the mirror must still stay dark: light in the next row never
    // reaches it.
    [Theory]
    [InlineData("north of the beam, face to the west and south", 5, 180f)]
    [InlineData("north of the beam, face to the east and south", 5, 90f)]
    [InlineData("south of the beam, face to the west and north", 3, 270f)]
    [InlineData("south of the beam, face to the east and north", 3, 0f)]
    public void A_beam_running_past_a_mirror_in_the_next_row_leaves_it_dark(string scenario, int mirrorRow, float mirrorYaw)
    {
        using var room = new LightRoom();
        var mirror = room.Mirror(4, mirrorRow, mirrorYaw);
        var lantern = room.Lantern(1, 4, 90f);
        room.Settle();

        // Columns 2 to 8 make 7 tiles: the beam runs to the end of the floor and is not cut short
        // at the mirror's column 4.
        Assert.Equal(7, lantern.CurrentLightBeamLength);
        Assert.False(mirror.poweredOn, $"{scenario}: the mirror lit");
        Assert.Empty(room.Errors);
    }

    [Fact]
    public void A_mirror_goes_dark_when_its_feeding_beam_no_longer_reaches_it_and_lights_again_when_it_does()
    {
        using var room = new LightRoom();
        var mirror = room.Mirror(2, 6, 90f);
        var lantern = room.Lantern(2, 2, 0f);
        room.Settle();
        Assert.True(mirror.poweredOn);

        // Only the lantern is switched; the mirror has to follow by itself when its feeding beam
        // goes and when it comes back.
        lantern.SetPoweredOn(false, false, false);
        room.Settle();
        Assert.False(mirror.poweredOn);

        lantern.SetPoweredOn(true, false, true);
        room.Settle();
        Assert.True(mirror.poweredOn);
        // At a yaw of 90 the mirror sends the northbound light east. The vector is rounded because
        // rotations leave tiny errors that an exact comparison would reject.
        Assert.Equal(Vector3.UnitX, Round(mirror.LightBeamTransform!.Forward));
    }

    [Theory]
    [InlineData("closed", false, 0, false)]
    [InlineData("open", true, 3, true)]
    public void A_window_passes_light_on_only_while_open(string scenario, bool open, int tiles, bool unlocked)
    {
        using var room = new LightRoom();
        var lockObject = room.Lock(7, 4);
        var window = room.Window(7, 2, 0f, open);
        room.Settle();

        Assert.True(tiles == window.CurrentLightBeamLength, $"{scenario}: {window.CurrentLightBeamLength} tiles");
        Assert.Equal(unlocked, lockObject.ObjectUnlocked);
    }

    [Fact]
    public void A_lock_counts_distinct_beams_and_one_beam_touching_it_twice_counts_once()
    {
        using var room = new LightRoom();
        var lockObject = room.Lock(7, 4, beams: 2);

        // A second collider on the lock: the same beam now touches it through both.
        var extra = new SceneObject("Second Collider") { Layer = lockObject.SceneObject.Layer };
        extra.Transform.SetParent(lockObject.Transform, worldPositionStays: false);
        extra.AddComponent<BoxCollider>().Center = new Vector3(0f, 0.5f, 0f);
        var east = room.Lantern(1, 4, 90f);
        room.Settle();
        Assert.Equal(1, lockObject.NumberOfActiveLightSources);
        Assert.False(lockObject.ObjectUnlocked);

        // This beam comes from the south while the lantern's comes from the west, so the lock now
        // has the two separate sources it requires.
        var north = room.Window(7, 2, 0f, open: true);
        room.Settle();
        Assert.Equal(2, lockObject.NumberOfActiveLightSources);
        Assert.True(lockObject.ObjectUnlocked);

        // One source is fewer than the required 2, so the lock closes again and posts its off
        // sound even though the lantern still shines on it.
        north.SetPoweredOn(false, false, false);
        room.Settle();
        Assert.Equal(1, lockObject.NumberOfActiveLightSources);
        Assert.False(lockObject.ObjectUnlocked);
        Assert.Contains(room.Sound.PostedNames, name => name == "OBJ_BEACON_OFF_" + lockObject.SFXID);

        east.SetPoweredOn(false, false, false);
        room.Settle();
        Assert.Equal(0, lockObject.NumberOfActiveLightSources);
    }

    [Fact]
    public void Lanterns_and_windows_re_measure_when_the_world_geometry_changes_and_not_before()
    {
        using var room = new LightRoom(columns: 12);
        room.Wall(9, 4);
        // The slab's face at x = 4 is 2 from the start of the cast, giving 2 + 1 = 3 tiles. Once
        // it is out of the lane the wall at x = 9 is 7 away, giving 8.
        var slab = room.SlabAt(4f, 4);
        var lantern = room.Lantern(1, 4, 90f);
        room.Settle();
        Assert.Equal(3, lantern.CurrentLightBeamLength);

        // Walls are not felt by the beam's trigger: the beam holds its length until told the world changed.
        slab.Transform.Position += new Vector3(0f, 0f, 5f);
        room.Settle();
        Assert.Equal(3, lantern.CurrentLightBeamLength);

        // The call is static and names no object: code that moves solid geometry has to make it
        // afterwards, or the beams keep their old length.
        BaseObjectController.OnWorldGeometryChanged();
        room.Settle();
        Assert.Equal(8, lantern.CurrentLightBeamLength);
    }

    [Fact]
    public void A_growing_beam_shows_a_tile_per_40th_of_a_second_and_catches_up_after_a_long_frame()
    {
        using var room = new LightRoom(columns: 12);
        var lantern = room.Lantern(1, 4, 90f);
        room.Settle();
        lantern.SetPoweredOn(false, false, false);
        room.Settle(2);

        lantern.SetPoweredOn(true, false, true);
        // The first tile shows within the call itself, before a frame has run; the next frame of
        // 0.03125 s is long enough for one more step of 0.025 s.
        Assert.Equal(1f, lantern.LightBeamTransform!.LocalScale.Z);
        room.Host.RunFrames(1);
        Assert.Equal(2f, lantern.LightBeamTransform.LocalScale.Z);
        Assert.True(lantern.LightBeamIsScaling);

        // One frame of a tenth of a second: the tiles it should have shown follow at once.
        room.Host.FrameSeconds = 0.1;
        room.Host.RunFrames(1);
        // A tenth of a second holds four steps of 0.025 s, so the art goes from 2 to 6 tiles,
        // still short of the full 8.
        Assert.Equal(6f, lantern.LightBeamTransform.LocalScale.Z);
    }

    [Fact]
    public void Powering_off_mid_growth_stops_it_and_zeroes_the_beam_and_powering_on_measures_from_nothing()
    {
        using var room = new LightRoom(columns: 12);
        var lantern = room.Lantern(1, 4, 90f);
        room.Settle();
        lantern.SetPoweredOn(false, false, false);
        lantern.SetPoweredOn(true, false, true);
        room.Host.RunFrames(1);

        lantern.SetPoweredOn(false, false, false);
        Assert.False(lantern.LightBeamIsScaling);
        Assert.Equal(Vector3.Zero, lantern.LightBeamCollider!.Size);
        Assert.Equal(0, lantern.CurrentLightBeamLength);

        // No frame runs between this call and the check, so the full 8 tiles must be measured
        // within the call, whatever length the interrupted growth had shown.
        lantern.SetPoweredOn(true, false, false);
        Assert.Equal(8, lantern.CurrentLightBeamLength);
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
