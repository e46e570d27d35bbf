using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>Fires the aim-mode bullet from just below the camera along its view, in the physics step after a release.</summary>
[Needs(typeof(MainCamera))]
public sealed class PlayerShoot : Behaviour
{
    public Template? m_BulletPrefab;
    public float m_BulletSpeed = 10f;

    /// <summary>Bullets built before the fight, so a shot costs no allocation.</summary>
    private const int c_PrewarmedBullets = 2;

    protected override void Start()
    {
        if (m_BulletPrefab != null) TemplatePool.For(World, m_BulletPrefab).Prewarm(c_PrewarmedBullets);
    }

    protected override void FixedUpdate()
    {
        if (!PlayerAim.s_IsShooting) return;
        var camera = MainCamera.s_Instance!.m_Camera;
        if (camera != null) Shoot(camera);
        PlayerAim.s_IsShooting = false;
    }

    /// <summary>One bullet from one unit below the camera, with the template's own rotation, along the camera's forward.</summary>
    public void Shoot(Camera camera)
    {
        if (m_BulletPrefab == null) return;
        var c = camera.Transform.Position;
        var f = camera.Transform.Forward;
        var pool = TemplatePool.For(World, m_BulletPrefab);
        var bullet = pool.Spawn(new Vector3(c.X, c.Y - 1f, c.Z));
        var body = bullet.GetComponent<Rigidbody>();
        if (body == null) return;
        // A reused bullet keeps nothing of its last flight.
        body.Velocity = Vector3.Zero;
        body.AddForce(f * m_BulletSpeed * Time.FixedDeltaTime, ForceMode.VelocityChange);
    }
}
