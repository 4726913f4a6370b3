"""Fails unless a 1280x720 screenshot of the game shows the world (mostly green ground) with a player's
orange body at the middle of the view, where a player watching him keeps him (standard library only)."""
import sys

from check_screenshot import rows

WIDTH, HEIGHT = 1280, 720

# where the interface sits at 1280x720 (left, top, right, bottom, a few pixels wider than drawn): its
# orange attack button and hotbar icons are not a body
INTERFACE = (
    (916, 320, WIDTH, HEIGHT),  # the buttons, three to a row from the lower right
    (0, 432, 288, HEIGHT),  # the walking stick
    (410, 626, 870, HEIGHT),  # the hotbar
    (0, 280, 482, 342),  # the chat line
)


# the middle of the view, clear of every control: a watched body 5 to 15 m away stands in it, while the
# lit browns of the world (wood, a ladder) elsewhere in the picture are not counted
MIDDLE = (520, 280, 760, 620)


def in_interface(x, y):
    return any(left <= x < right and top <= y < bottom for left, top, right, bottom in INTERFACE)


def is_body(r, g, b):
    # the body's orange, lit or in its own shade; the darker, greyer browns of the world are not
    return r >= 60 and r * 20 > g * 27 and g * 10 > b * 11


def count_pixels(path):
    body = ground = total = 0
    box = [WIDTH, HEIGHT, -1, -1]
    for y, (width, height, bpp, line) in enumerate(rows(path)):
        if (width, height) != (WIDTH, HEIGHT):
            raise ValueError(f"is {width}x{height}, not {WIDTH}x{HEIGHT}")
        for x in range(width):
            if in_interface(x, y):
                continue
            r, g, b = line[x * bpp], line[x * bpp + 1], line[x * bpp + 2]
            total += 1
            if MIDDLE[0] <= x < MIDDLE[2] and MIDDLE[1] <= y < MIDDLE[3] and is_body(r, g, b):
                body += 1
                box = [min(box[0], x), min(box[1], y), max(box[2], x), max(box[3], y)]
            elif g > r + 8 and g > b + 8:
                ground += 1
    return body, ground, total, box


def main():
    path, least = sys.argv[1], int(sys.argv[2]) if len(sys.argv) > 2 else 300
    try:
        count, ground, total, box = count_pixels(path)
    except FileNotFoundError:
        print(f"FAIL: {path} is missing")
        return 1
    except ValueError as error:
        print(f"FAIL: {path} {error}")
        return 1
    # the stations, boxes and pickups by the spawn take part of the view, so a fifth of it is enough
    if ground * 5 < total:
        print(f"FAIL: {path} is not the game world: only {ground} of {total} pixels are ground")
        return 1
    if count < least:
        print(f"FAIL: {path} shows {count} pixels of a body in the middle of the view, fewer than {least}")
        return 1
    print(f"OK: {path} shows a body ({count} pixels in the middle of the view, within x {box[0]}-{box[2]}, y {box[1]}-{box[3]})")
    return 0


if __name__ == "__main__":
    sys.exit(main())
