using MemoryGrid.Platform.Engine.Storage;

namespace MemoryGrid.Tests.Platform.Engine.Storage;

public sealed class DeviceIdentityTests
{
    [Fact]
    public void A_machine_id_gives_forty_hex_digits_stable_per_machine_and_per_user()
    {
        var id = DeviceIdentity.FromMachineId("0f4a1e2b3c4d5e6f7a8b9c0d1e2f3a4b\n", "ada");

        Assert.True(DeviceIdentity.IsWellFormed(id));
        Assert.Equal(id, DeviceIdentity.FromMachineId("0f4a1e2b3c4d5e6f7a8b9c0d1e2f3a4b", "ada"));
        Assert.NotEqual(id, DeviceIdentity.FromMachineId("0f4a1e2b3c4d5e6f7a8b9c0d1e2f3a4b", "bob"));
        Assert.NotEqual(id, DeviceIdentity.FromMachineId("1f4a1e2b3c4d5e6f7a8b9c0d1e2f3a4b", "ada"));
    }

    [Fact]
    public void Without_a_machine_id_a_random_id_is_kept_in_the_data_folder_and_a_malformed_one_replaced()
    {
        using var folder = new TempFolder();
        var path = folder.File(DeviceIdentity.FileName);
        File.WriteAllText(path, "not an id");

        var id = DeviceIdentity.FromFolder(folder.Path, null);

        Assert.True(DeviceIdentity.IsWellFormed(id));
        Assert.Equal(id, File.ReadAllText(path).Trim());
        Assert.Equal(id, DeviceIdentity.FromFolder(folder.Path, null));
        Assert.Equal("given", DeviceIdentity.Resolve(folder.Path, "given"));
        Assert.True(DeviceIdentity.IsWellFormed(DeviceIdentity.Resolve(folder.Path)));
    }
}
