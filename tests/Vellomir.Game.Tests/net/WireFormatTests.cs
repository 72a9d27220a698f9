/*
 * Pins the wire format: an 8-byte header followed by a JSON body in UTF-8. Frame.Encode builds
 * whole frames, while WireJson writes and reads the body alone. Expected values are literal bytes
 * and strings, so renaming, reordering or dropping a field of a listed record fails here. No
 * socket or game object is involved.
 */
using System.Text;
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Net;

public class WireFormatTests
{
    [Fact]
    public void A_move_status_travels_as_the_documented_bytes()
    {
        var frame = Frame.Encode(DataTypes.MoveStatus, new MoveStatus { direction = 1, isStop = false });
        var payload = "{\"direction\":1,\"isStop\":false}";
        // Two little-endian 32-bit numbers: the body length, then the type. The payload is 30
        // bytes, hence 0x1E; the 8 header bytes are not counted in it.
        Assert.Equal(new byte[] { 0x1E, 0, 0, 0, 4, 0, 0, 0 }, frame[..8]);
        Assert.Equal(payload, Encoding.UTF8.GetString(frame, 8, frame.Length - 8));
    }

    /// <summary>
    /// Unset fields are written too, with their defaults: Reading starts as true, and a string set
    /// to null goes out as "". Chinese text stays unescaped, and 64-bit ids are written as plain
    /// numbers up to long.MaxValue.
    /// </summary>
    public static TheoryData<object, string> Records => new()
    {
        { new RoomId { id = 381, uid = 1024 }, "{\"id\":381,\"uid\":1024}" },
        { new JoinRoomStatus { isSuccess = true, targetRoom = 381, Role = 1 }, "{\"isSuccess\":true,\"targetRoom\":381,\"errorInfo\":\"\",\"Role\":1}" },
        { new SceneLoaded { Loaded = true, Scene = "Spring", Report = 3, Run = 77 }, "{\"Loaded\":true,\"Scene\":\"Spring\",\"Report\":3,\"Run\":77}" },
        { new SceneLoaded(), "{\"Loaded\":false,\"Scene\":\"\",\"Report\":0,\"Run\":0}" },
        { new JourneyState { Season = 2, Reading = false }, "{\"Season\":2,\"Reading\":false,\"Scene\":\"\",\"Waiting\":false,\"Afresh\":false}" },
        { new JourneyState(), "{\"Season\":0,\"Reading\":true,\"Scene\":\"\",\"Waiting\":false,\"Afresh\":false}" },
        { new Leave(), "{}" },
        { new RemoteAni { AniName = "Pick", ObjName = null!, NoLock = false }, "{\"AniName\":\"Pick\",\"ObjName\":\"\",\"NoLock\":false}" },
        { new ReconnectRequest { PuzzleFinish = true, RoomId = -5, UserId = long.MaxValue }, "{\"PuzzleFinish\":true,\"RoomId\":-5,\"UserId\":9223372036854775807}" },
        { new SendItem { Name = "迎春花" }, "{\"Name\":\"迎春花\",\"FriendName\":\"\"}" },
        { new MoveFix { x = -1.5f, y = 0.25f, direction = -1 }, "{\"x\":-1.5,\"y\":0.25,\"direction\":-1}" },
    };

    /// <summary>
    /// The record arrives typed as object, so the fields must come from its runtime type.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public void Records_write_every_field_by_declared_name_in_order(object record, string json)
        => Assert.Equal(json, WireJson.Serialize(record));

    [Fact]
    public void Reading_matches_names_exactly_ignores_unknowns_and_accepts_escapes()
    {
        // The unknown array is passed over, the two escapes decode to the characters compared
        // below, and isSuccess, absent from the text, stays false.
        var r = WireJson.Deserialize<JoinRoomStatus>("{\"role\":7,\"Role\":1,\"extra\":[1,2],\"errorInfo\":\"\\u623f\\u95f4\"}");
        Assert.Equal(1, r.Role);
        Assert.Equal("房间", r.errorInfo);
        Assert.False(r.isSuccess);
        // Floats must survive the round trip exactly, so no tolerance is given: 0.1 has no exact
        // binary form, and 3.4028235E+38 is the largest float.
        var f = WireJson.Deserialize<MoveFix>(WireJson.Serialize(new MoveFix { x = 0.1f, y = 3.4028235E+38f }));
        Assert.Equal(0.1f, f.x);
        Assert.Equal(3.4028235E+38f, f.y);
        // A wrong value type and text that is not JSON must both throw, not yield a default
        // record. ThrowsAny also accepts exceptions derived from JsonException.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => WireJson.Deserialize<RoomId>("{\"id\":\"x\"}"));
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => WireJson.Deserialize<RoomId>("not json"));
    }
}
