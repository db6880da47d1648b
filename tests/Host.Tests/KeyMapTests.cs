using Stillshot.Engine;

namespace Stillshot.Host.Tests;

public class KeyMapTests
{
    [Fact]
    public void Every_engine_key_but_the_pad_button_has_exactly_one_keyboard_key_and_maps_back()
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            var matches = Array.FindAll(KeyMap.Pairs, p => p.Key == key);
            // The gamepad's fire button comes from the pad, never from the keyboard, and a lost focus from the window.
            if (key is Key.PadFire or Key.FocusLost)
            {
                Assert.Empty(matches);
                continue;
            }
            Assert.True(matches.Length == 1, $"{key} has {matches.Length} keyboard keys");
            Assert.Equal(key, KeyMap.ToEngine((int)matches[0].Keyboard));
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(100000)]
    public void Unknown_key_codes_are_no_key(int code) => Assert.Equal(Key.None, KeyMap.ToEngine(code));
}
