"""Fails unless the file is a PNG whose pixels are not all one colour (standard library only)."""
import struct
import sys
import zlib


def rows(path):
    """Yields (width, height, bytes per pixel, row) for every row of the PNG, filters undone."""
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, width, height, colour_type, bit_depth, idat = 8, 0, 0, 0, 0, b""
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, bit_depth, colour_type = struct.unpack(">IIBB", body[:10])
        elif kind == b"IDAT":
            idat += body
        elif kind == b"IEND":
            break
        pos += 12 + length
    if width == 0 or height == 0:
        raise ValueError("no image header")
    channels = {0: 1, 2: 3, 3: 1, 4: 2, 6: 4}[colour_type]
    bpp = max(1, channels * bit_depth // 8)
    stride = (width * channels * bit_depth + 7) // 8
    raw = zlib.decompress(idat)
    previous = bytearray(stride)
    for row in range(height):
        filter_type = raw[row * (stride + 1)]
        line = bytearray(raw[row * (stride + 1) + 1:(row + 1) * (stride + 1)])
        for i in range(stride):
            left = line[i - bpp] if i >= bpp else 0
            up = previous[i]
            upper_left = previous[i - bpp] if i >= bpp else 0
            if filter_type == 1:
                line[i] = (line[i] + left) & 0xFF
            elif filter_type == 2:
                line[i] = (line[i] + up) & 0xFF
            elif filter_type == 3:
                line[i] = (line[i] + (left + up) // 2) & 0xFF
            elif filter_type == 4:
                p = left + up - upper_left
                pa, pb, pc = abs(p - left), abs(p - up), abs(p - upper_left)
                predictor = left if pa <= pb and pa <= pc else (up if pb <= pc else upper_left)
                line[i] = (line[i] + predictor) & 0xFF
        yield width, height, bpp, line
        previous = line


def pixels_vary(path):
    first = None
    width = height = 0
    for width, height, bpp, line in rows(path):
        for x in range(0, len(line), bpp):
            pixel = bytes(line[x:x + bpp])
            if first is None:
                first = pixel
            elif pixel != first:
                return True, width, height
    if width == 0:
        raise ValueError("no image rows")
    return False, width, height


def main():
    path = sys.argv[1]
    try:
        varies, width, height = pixels_vary(path)
    except FileNotFoundError:
        print(f"FAIL: {path} is missing")
        return 1
    except (ValueError, KeyError, zlib.error, struct.error) as error:
        print(f"FAIL: {path} is not a readable PNG ({error})")
        return 1
    if not varies:
        print(f"FAIL: {path} ({width}x{height}) is all one colour")
        return 1
    print(f"OK: {path} is {width}x{height} and shows more than one colour")
    return 0


if __name__ == "__main__":
    sys.exit(main())
