"""Fails unless the screenshot shows a player's body: enough pixels of its orange (standard library only)."""
import sys

from check_screenshot import rows


def body_pixels(path):
    count = 0
    for _, _, bpp, line in rows(path):
        for x in range(0, len(line), bpp):
            r, g, b = line[x], line[x + 1], line[x + 2]
            if r > 140 and r > g + 45 and g > b + 15:
                count += 1
    return count


def main():
    path, least = sys.argv[1], int(sys.argv[2]) if len(sys.argv) > 2 else 400
    try:
        count = body_pixels(path)
    except FileNotFoundError:
        print(f"FAIL: {path} is missing")
        return 1
    if count < least:
        print(f"FAIL: {path} shows {count} pixels of a body, fewer than {least}")
        return 1
    print(f"OK: {path} shows a body ({count} pixels)")
    return 0


if __name__ == "__main__":
    sys.exit(main())
