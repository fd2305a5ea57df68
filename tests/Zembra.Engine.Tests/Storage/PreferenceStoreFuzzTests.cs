/*
 * Saves one good store, then mutates its bytes over and over, checking that the damaged file still
 * opens and that the resulting store saves and reads back.
 */
using Zembra.Engine.Storage;
using Zembra.Tests.Fuzz;

namespace Zembra.Engine.Tests.Storage;

public class PreferenceStoreFuzzTests
{
    [Fact]
    public void ADamagedStoreFileAlwaysOpensAndWhatItGivesSavesAndReadsBack()
    {
        using var temp = new TemporaryFolder();
        var folder = DataFolder.At(temp.Path);
        var path = folder.File(PreferenceStore.FileName);
        var original = PreferenceStore.Open(folder);
        original.SetString("1241711801442405", "xOnG3gGh7knSnUjq7hOzNb==");
        original.SetString("guest", "guest_0123456789abcdef");
        original.SetString("empty", "");
        original.SetInt("count", -7);
        original.SetInt("big", int.MaxValue);
        Assert.True(original.Save());
        var sample = File.ReadAllBytes(path);
        var fuzz = new FuzzInput(salt: 4);

        for (var i = 0; i < fuzz.Count; i++)
        {
            // Files set aside by earlier cases would spoil the count of exactly one below.
            foreach (var aside in Directory.GetFiles(temp.Path, "*.damaged-*"))
            {
                File.Delete(aside);
            }

            var bytes = fuzz.Mutate(sample);
            File.WriteAllBytes(path, bytes);

            var store = PreferenceStore.Open(folder);
            // Has to be taken before the save, which creates the file again.
            var kept = File.Exists(path);
            Assert.True(kept || Directory.GetFiles(temp.Path, "*.damaged-*").Length == 1, $"Case {i}: neither read nor moved aside");
            store.SetInt("count", i);
            Assert.True(store.Save(), $"Case {i}: the save failed");

            var reopened = PreferenceStore.Open(folder);
            Assert.Equal(i, reopened.GetInt("count"));
            // A mutation may have altered or lost "guest", so the reopened value is compared with
            // what this store gave, not with the sample; "-" stands for a missing key on both
            // sides.
            Assert.Equal(store.GetString("guest", "-"), reopened.GetString("guest", "-"));
        }
    }
}
