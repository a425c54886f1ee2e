using System.Numerics;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Animation;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Gameplay;

/// <summary>
/// A gun with a magazine. While fire is held and the gun is ready it fires a burst of <see cref="bulletsPerTap"/>
/// shots (one every <see cref="timeBetweenShots"/>, as long as rounds last), and is ready again
/// <see cref="timeBetweenShooting"/> after each shot. Each shot casts a ray from the camera, spread a little at random,
/// leaves a bullet hole on the surface where it lands and a muzzle flash at the muzzle. Reload refills the magazine after
/// <see cref="reloadTime"/>; the fire and aim buttons stay hidden for another <see cref="reloadTime"/> after it. The gun
/// deals no damage itself: whoever listens to <see cref="Shot"/> does (the first-person layer).
/// </summary>
public sealed class GunScript : Component
{
    /// <summary>The world rotation every muzzle flash is created with (Euler angles in degrees).</summary>
    public static readonly Vector3 MuzzleFlashEuler = new(21.761f, -90f, -0.007f);

    private static readonly Quaternion MuzzleFlashRotation = MathUtil.FromEulerDegrees(MuzzleFlashEuler);

    public Animator? CharacterAnimator;
    public bool FireAxis;
    public bool ReloadAxis;
    public bool AimAxis;
    public GameObject? Fire;
    public GameObject? Aim;
    public int damage;
    public float timeBetweenShooting;
    public float spread;
    public float range;
    public float reloadTime;
    public float timeBetweenShots;
    public int magazineSize;
    public int bulletsPerTap;
    public bool allowButtonHold;
    public Camera? fpsCam;
    public Transform? attackPoint;
    public LayerMask whatIsEnemy = LayerMask.Everything;
    public Template? muzzleFlash;
    public Template? bulletHoleGraphic;
    public Label? text;
    public int bulletsLeft;
    public int bulletsShot;
    public bool shooting;
    public bool readyToShoot;
    public bool reloading;
    public RaycastHit rayHit;

    private Random random = null!;
    private string[] ammoTexts = Array.Empty<string>();

    /// <summary>Raised after every shot: the ray's result is in <see cref="rayHit"/> (<see cref="LastShotHit"/> tells whether it hit).</summary>
    public event Action<GunScript>? Shot;

    /// <summary>Raised when a reload starts.</summary>
    public event Action<GunScript>? ReloadStarted;

    /// <summary>Whether the last shot's ray hit something.</summary>
    public bool LastShotHit { get; private set; }

    /// <summary>Shots fired since the gun was made (for QA and tests).</summary>
    public int ShotsFired { get; private set; }

    protected override void Awake()
    {
        bulletsLeft = magazineSize;
        readyToShoot = true;
        random = Engine.CreateRandom("gun " + Name);
    }

    /// <summary>Fills the magazine: for a gun whose values are set after it was made (the builders set them then).</summary>
    public void Arm()
    {
        bulletsLeft = magazineSize;
        readyToShoot = true;
    }

    protected override void Update()
    {
        MyInput();
        if (text is not null)
        {
            text.Text = AmmoText();
        }
    }

    private void MyInput()
    {
        shooting = FireAxis;
        if (ReloadAxis && bulletsLeft < magazineSize && !reloading)
        {
            Reload();
        }
        if (readyToShoot && shooting && !reloading && bulletsLeft > 0)
        {
            bulletsShot = bulletsPerTap;
            Shoot();
        }
    }

    private void Shoot()
    {
        if (bulletsLeft <= 0)
        {
            // A burst's shot that comes due after another burst has emptied the magazine: there is no round to fire.
            bulletsShot = 0;
            return;
        }
        readyToShoot = false;
        var dx = ((float)random.NextDouble() * 2f - 1f) * spread;
        var dy = ((float)random.NextDouble() * 2f - 1f) * spread;
        var camera = fpsCam?.Transform ?? Transform;
        var direction = camera.Forward + new Vector3(dx, dy, 0f);
        LastShotHit = Physics.Raycast(camera.Position, direction, out rayHit, range, whatIsEnemy);
        if (LastShotHit)
        {
            Engine.Log.Info(rayHit.Collider.Name);
            // A miss leaves no mark: there is no point where it landed. A hole lays itself on the surface it marks.
            var hole = bulletHoleGraphic?.Instantiate(rayHit.Point, Quaternion.Identity);
            hole?.GetComponent<BulletHole>()?.Place(rayHit);
        }
        if (muzzleFlash is not null && attackPoint is not null)
        {
            muzzleFlash.Instantiate(attackPoint.Position, MuzzleFlashRotation);
        }
        bulletsLeft--;
        bulletsShot--;
        ShotsFired++;
        Shot?.Invoke(this);
        // Ready again after the latest shot: an earlier shot's wait, still running, must not re-arm the gun in the middle
        // of a burst, or bursts would overlap and fire faster than the gun can.
        CancelInvoke(nameof(ResetShot));
        Invoke(nameof(ResetShot), timeBetweenShooting);
        if (bulletsShot > 0 && bulletsLeft > 0)
        {
            Invoke(nameof(Shoot), timeBetweenShots);
        }
    }

    private void ResetShot() => readyToShoot = true;

    private void Reload()
    {
        reloading = true;
        Invoke(nameof(ReloadFinished), reloadTime);
        CharacterAnimator?.SetTrigger(AnimationTags.RELOAD_TRIGGER);
        Fire?.SetActive(false);
        Aim?.SetActive(false);
        ReloadStarted?.Invoke(this);
    }

    private void ReloadFinished()
    {
        bulletsLeft = magazineSize;
        reloading = false;
        Invoke(nameof(ShowButtons), reloadTime);
    }

    private void ShowButtons()
    {
        Fire?.SetActive(true);
        Aim?.SetActive(true);
    }

    /// <summary>"bullets / magazine", from strings made once per magazine size.</summary>
    private string AmmoText()
    {
        if (ammoTexts.Length != magazineSize + 1)
        {
            ammoTexts = new string[Math.Max(0, magazineSize) + 1];
        }
        if (bulletsLeft < 0 || bulletsLeft > magazineSize)
        {
            return bulletsLeft + " / " + magazineSize;
        }
        return ammoTexts[bulletsLeft] ??= bulletsLeft + " / " + magazineSize;
    }
}
