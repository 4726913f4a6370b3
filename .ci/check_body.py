"""Fails unless the screenshot shows the game world (mostly green ground) with a player's orange body in it (standard library only)."""
import sys

from check_screenshot import rows


def count_pixels(path):
    body = ground = total = 0
    for _, _, bpp, line in rows(path):
        for x in range(0, len(line), bpp):
            r, g, b = line[x], line[x + 1], line[x + 2]
            total += 1
            if r > 140 and r > g + 45 and g > b + 15:
                body += 1
            elif g > r + 8 and g > b + 8:
                ground += 1
    return body, ground, total


def main():
    path, least = sys.argv[1], int(sys.argv[2]) if len(sys.argv) > 2 else 400
    try:
        count, ground, total = count_pixels(path)
    except FileNotFoundError:
        print(f"FAIL: {path} is missing")
        return 1
    if ground * 4 < total:
        print(f"FAIL: {path} is not the game world: only {ground} of {total} pixels are ground")
        return 1
    if count < least:
        print(f"FAIL: {path} shows {count} pixels of a body, fewer than {least}")
        return 1
    print(f"OK: {path} shows a body ({count} pixels)")
    return 0


if __name__ == "__main__":
    sys.exit(main())
