"""Fails unless the right third of two pictures of the same view differ where the on-screen buttons
stand: the first without the touch controls, the second with them (standard library only)."""
import sys

from check_screenshot import rows


def right_third(path):
    pixels = []
    for width, height, bpp, row in rows(path):
        start = width * 2 // 3
        pixels.append([tuple(row[x * bpp:x * bpp + 3]) for x in range(start, width)])
    return pixels


def main(off_path, on_path):
    off, on = right_third(off_path), right_third(on_path)
    if len(off) != len(on) or len(off[0]) != len(on[0]):
        sys.exit("the pictures differ in size")
    # the buttons stand in the lower half of the right third
    lower = range(len(off) // 2, len(off))
    changed = total = 0
    for y in lower:
        for a, b in zip(off[y], on[y]):
            total += 1
            if max(abs(a[i] - b[i]) for i in range(3)) > 40:
                changed += 1
    share = changed / total
    print(f"{share:.1%} of the lower right third differs between {off_path} and {on_path}")
    if share < 0.05:
        sys.exit("the on-screen buttons do not show in the --touch picture, or show without it")


if __name__ == "__main__":
    main(sys.argv[1], sys.argv[2])
