#!/usr/bin/env python3
"""Draws Driftyard's icon: a car seen from above at the end of a drift arc of tyre marks, on a dark rounded
square. Standard library only; every shape is a signed distance, so one sample per pixel gives smooth edges.

Usage: make-icon.py OUT.png [SIZE]   (SIZE defaults to 256)
"""
import math
import struct
import sys
import zlib


def coverage(distance):
    """How much of a pixel a shape covers, from the distance of its centre to the edge (negative inside)."""
    return min(1.0, max(0.0, 0.5 - distance))


def rounded_box(x, y, half_w, half_h, radius):
    qx = abs(x) - half_w + radius
    qy = abs(y) - half_h + radius
    outside = math.hypot(max(qx, 0.0), max(qy, 0.0))
    return outside + min(max(qx, qy), 0.0) - radius


def blend(under, over, alpha):
    return tuple(u + (o - u) * alpha for u, o in zip(under, over))


def draw(size):
    s = size / 256.0  # the design is laid out on 256 pixels and scaled
    centre_x, centre_y = 118 * s, 158 * s  # the drift's turning point
    tracks = (62 * s, 92 * s)  # radii of the inner and outer tyre marks
    track_half_width = 6 * s
    arc_from, arc_to = math.radians(195), math.radians(338)  # the marks run clockwise to the car
    car_angle = arc_to
    car_x = centre_x + math.cos(car_angle) * (sum(tracks) / 2)
    car_y = centre_y + math.sin(car_angle) * (sum(tracks) / 2)
    # The car points along the arc but a drifting car's nose turns in towards the centre.
    heading = car_angle + math.pi / 2 + math.radians(28)
    cos_h, sin_h = math.cos(heading), math.sin(heading)

    rows = []
    for py in range(size):
        row = bytearray([0])  # PNG filter type "none"
        for px in range(size):
            x, y = px + 0.5, py + 0.5
            # Dark blue-grey, lighter at the top; transparent outside the rounded square.
            shade = 1.0 - 0.35 * (y / size)
            colour = (30 * shade, 36 * shade, 52 * shade)
            alpha = coverage(rounded_box(x - size / 2, y - size / 2, size / 2 - 4 * s, size / 2 - 4 * s, 46 * s))

            dx, dy = x - centre_x, y - centre_y
            angle = math.atan2(dy, dx) % (2 * math.pi)
            if arc_from <= angle <= arc_to:
                along = (angle - arc_from) / (arc_to - arc_from)  # 0 at the tail, 1 at the car
                radius = math.hypot(dx, dy)
                for track in tracks:
                    mark = coverage(abs(radius - track) - track_half_width * (0.4 + 0.6 * along))
                    colour = blend(colour, (255, 140, 40), mark * along ** 1.3)

            # The car in its own frame: u along its length (nose at positive u), v across.
            u = (x - car_x) * cos_h + (y - car_y) * sin_h
            v = -(x - car_x) * sin_h + (y - car_y) * cos_h
            body = coverage(rounded_box(u, v, 40 * s, 22 * s, 11 * s))
            colour = blend(colour, (240, 68, 48), body)
            glass = coverage(rounded_box(u - 10 * s, v, 9 * s, 16 * s, 5 * s))
            colour = blend(colour, (24, 30, 44), glass)
            roof = coverage(rounded_box(u + 10 * s, v, 12 * s, 15 * s, 5 * s))
            colour = blend(colour, (255, 110, 80), roof)
            for lamp_v in (-14 * s, 14 * s):
                lamp = coverage(rounded_box(u - 37 * s, v - lamp_v, 3 * s, 5 * s, 2 * s))
                colour = blend(colour, (255, 236, 170), lamp)

            row += bytes(int(round(c)) for c in colour) + bytes([int(round(alpha * 255))])
        rows.append(bytes(row))
    return b"".join(rows)


def png(size, pixels):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)  # 8-bit RGBA
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(pixels, 9)) + chunk(b"IEND", b"")


def main():
    if len(sys.argv) not in (2, 3):
        sys.exit(__doc__.strip().splitlines()[-1])
    size = int(sys.argv[2]) if len(sys.argv) == 3 else 256
    if not 16 <= size <= 1024:
        sys.exit("make-icon.py: SIZE must be between 16 and 1024")
    with open(sys.argv[1], "wb") as out:
        out.write(png(size, draw(size)))


if __name__ == "__main__":
    main()
