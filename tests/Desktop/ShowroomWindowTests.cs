/*
 * Runs the Showroom scene in a real window and checks the desktop backend: where meshes and labels
 * land, screenshots, textures, the reported window size and audio. Picture checks count pixels
 * that pass a colour test, with thresholds instead of exact totals. A screenshot behaves
 * differently inside an open frame and between frames, and the tests cover both. The audio test
 * opens its own output and needs no window session.
 */
using System.Numerics;
using RungRunner.Desktop;
using RungRunner.Engine;

namespace RungRunner.Tests.Desktop;

[Collection(WindowCollection.Name)]
public class ShowroomWindowTests
{
    private static bool Red(byte r, byte g, byte b) => r > 110 && g < 50 && b < 50;
    private static bool Yellow(byte r, byte g, byte b) => r > 200 && g > 170 && b < 60;

    [WindowFact]
    public void The_red_box_standing_at_plus_x_shows_right_of_the_centre()
    {
        WindowProcess.Run(this, () =>
        {
            using var s = WindowSession.Open("Showroom");
            s.Host.RunFrames(20);
            var px = s.Backend.CapturePixels();
            Assert.Equal(540, px.Width);
            Assert.Equal(960, px.Height);
            int right = px.Count(px.Width / 2, 0, px.Width, px.Height, Red);
            int left = px.Count(0, 0, px.Width / 2, px.Height, Red);
            Assert.True(right > 300, $"only {right} red pixels on the right");
            // Allows the left side less than a twentieth of the right: against 400 red pixels on
            // the right, 19 on the left pass and 20 fail.
            Assert.True(left * 20 < right, $"{left} red pixels on the left against {right} on the right");
        });
    }

    [WindowFact]
    public void A_label_draws_its_letters_where_the_camera_puts_it_and_a_box_in_front_hides_them()
    {
        WindowProcess.Run(this, () =>
        {
            using var s = WindowSession.Open("Showroom");
            s.Host.RunFrames(5);
            // The camera must stand still, because the label's screen position is worked out once
            // and reused for three captures.
            s.World.Find("Camera")!.GetComponent<OrbitCamera>()!.Enabled = false;
            // Confetti has yellow pieces too: keep the effects out of the picture.
            s.World.Find("Effects")!.SetActive(false);
            s.Host.RunFrames(1);
            var title = s.World.Find("Title")!;
            var cam = Camera.MainOf(s.World)!;
            var at = cam.WorldToScreenPoint(title.Transform.Position);
            int x = (int)at.X, y = s.World.Screen.Height - (int)at.Y;

            // This count is the measure for the two later ones, which must fall below a twentieth
            // of it.
            int shown = s.Backend.CapturePixels().Count(x - 150, y - 40, x + 150, y + 40, Yellow);
            Assert.True(shown > 400, $"{shown} yellow label pixels around ({x}, {y})");

            // Blanking the text proves that the yellow counted above came from the label and not
            // from something behind it.
            title.GetComponent<TextLabel>()!.Text = "";
            s.Host.RunFrames(1);
            int blank = s.Backend.CapturePixels().Count(x - 150, y - 40, x + 150, y + 40, Yellow);
            Assert.True(blank < shown / 20, $"{blank} yellow pixels stayed without the text");

            title.GetComponent<TextLabel>()!.Text = "SHOWROOM";
            var wall = new GameObject(s.World, "Wall");
            // Halfway along the line from the camera to the title, so the box covers the label in
            // the picture whatever the camera's angle.
            wall.Transform.Position = Vector3.Lerp(cam.Transform.Position, title.Transform.Position, 0.5f);
            wall.Transform.LocalScale = new Vector3(4f);
            var r = wall.AddComponent<MeshRenderer>();
            r.Mesh = s.World.Assets.Get<Mesh>("mesh:box");
            r.Material = s.World.Assets.Get<Material>("material:#203040");
            s.Host.RunFrames(1);
            int hidden = s.Backend.CapturePixels().Count(x - 150, y - 40, x + 150, y + 40, Yellow);
            Assert.True(hidden < shown / 20, $"{hidden} yellow pixels show through the box in front");
        });
    }

    [WindowFact]
    public void Screenshots_are_png_files_in_the_folder_asked_for()
    {
        WindowProcess.Run(this, () =>
        {
            // Neither folder exists yet, so saving has to create both levels.
            var dir = Path.Combine(Path.GetTempPath(), "rr-shots-" + Guid.NewGuid().ToString("N"), "nested");
            try
            {
                using var s = WindowSession.Open("Showroom");
                s.Host.RunFrames(3);
                // Called between frames, this writes at once, so the file can be read on the next
                // line.
                var path = s.Backend.SaveScreenshot(Path.Combine(dir, "shot.png"));
                var bytes = File.ReadAllBytes(path);
                Assert.True(bytes.Length > 1000);
                // The first four bytes of the PNG signature.
                Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, bytes[..4]);
                // The width sits big-endian at byte 16 of the header.
                Assert.Equal(540, (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19]);
            }
            finally
            {
                // Goes up to the parent of "nested" so both folders are removed; the check covers
                // a run that failed before anything was saved.
                var root = Path.GetDirectoryName(dir)!;
                if (Directory.Exists(root)) Directory.Delete(root, true);
            }
        });
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_fails_once_and_the_next_frames_go_on()
    {
        WindowProcess.Run(this, () =>
        {
            // A file where the folder should be: the shot cannot be written.
            var blocker = Path.GetTempFileName();
            try
            {
                using var s = WindowSession.Open("Showroom");
                s.Host.RunFrames(2);
                // Draw without EndFrame leaves the frame open. A screenshot asked for now is put
                // off, so the error comes from EndFrame and not from SaveScreenshot.
                s.Backend.Draw(s.World);
                s.Backend.SaveScreenshot(Path.Combine(blocker, "shot.png"));
                Assert.Throws<IOException>(() => s.Backend.EndFrame(s.World));
                // These frames would throw again if the failed request were still waiting.
                s.Host.RunFrames(2);
                // With no frame open the shot is taken directly, and the error comes from the call
                // itself.
                Assert.Throws<IOException>(() => s.Backend.SaveScreenshot(Path.Combine(blocker, "again.png")));
                s.Host.RunFrames(2);
                Assert.True(s.Backend.CapturePixels().Count(0, 0, 540, 960, Red) > 300);
            }
            finally
            {
                File.Delete(blocker);
            }
        });
    }

    [WindowFact]
    public void A_texture_drawn_white_for_want_of_a_file_keeps_the_shared_white_when_it_changes()
    {
        WindowProcess.Run(this, () =>
        {
            using var s = WindowSession.Open("Showroom");
            var gpu = s.Backend.Gpu;
            var missing = Texture.FromFile("missing", Path.Combine(Path.GetTempPath(), "rr-none-" + Guid.NewGuid().ToString("N") + ".png"));
            // A texture whose file is missing gets the very same GPU texture as White, not a copy.
            Assert.Equal(gpu.White.Id, gpu.Get(missing).Id);
            // A changed texture is handled anew by the next Get. If that freed or overwrote the
            // shared white, the meshes that sample it would lose their colour, which the red count
            // below would show.
            missing.MarkChanged();
            gpu.Get(missing);
            // Untextured meshes sample the white texture: the red box still shows red.
            s.Host.RunFrames(20);
            var px = s.Backend.CapturePixels();
            Assert.True(px.Count(px.Width / 2, 0, px.Width, px.Height, Red) > 300);
        });
    }

    [WindowFact]
    public void The_window_reports_its_size_and_frame_rate_target_to_the_world()
    {
        WindowProcess.Run(this, () =>
        {
            using var s = WindowSession.Open("Showroom");
            s.Host.RunFrames(2);
            Assert.Equal(540, s.World.Screen.Width);
            Assert.Equal(960, s.World.Screen.Height);
            // The target is derived from the display's refresh rate, so the expected value is
            // computed and not written as a number.
            Assert.Equal(FrameRate.TargetFor(s.Backend.RefreshRate), s.World.Screen.TargetFrameRate);
            Assert.Equal(new ScreenRect(0, 0, 540, 960), s.World.Screen.SafeArea);
        });
    }

    [WindowFact]
    public void Clips_play_through_the_audio_output_with_or_without_a_sound_card()
    {
        WindowProcess.Run(this, () =>
        {
            // Must come before the output, since ALSA finds the null device through HOME when the
            // device is opened. Disposal runs in reverse order, so the output closes before HOME
            // is put back and the folder deleted.
            using var card = NullSoundCard.AlsaInstalled ? new NullSoundCard() : null;
            using var output = new RaylibAudioOutput(openDevice: true);
            // Through ALSA's null device the whole path runs: upload, aliases, overlapping plays.
            if (card != null) Assert.True(output.DeviceReady);
            var sounds = ContentLoader.Load().Sounds;
            foreach (var (name, recipe) in sounds)
            {
                var clip = SoundSynth.Render(name, recipe);
                // More plays than voices: the oldest voice is reused.
                for (int i = 0; i < 6; i++) output.PlayOneShot(clip, Vector3.Zero, 0.3f);
            }
            output.ListenerVolume = 0f;
            // PlayCount counts the plays asked for, six for each sound, including those that took
            // over a voice and those made without a device.
            Assert.Equal(sounds.Count * 6, output.PlayCount);
            Assert.Equal(0f, output.ListenerVolume);
        });
    }
}
