#!/usr/bin/env python3
"""Draws the game's own house ads (banners and a short video as PNG frames) with the standard library only.

    scripts/make-house-ads.py [FOLDER]   (default: src/Ludo.Server/HouseAds)

The folder takes the layout the ads service reads: banner/*.png (320x50), medium_rectangle/*.png (320x250),
rewarded_video/NAME/*.png (frames, in name order).
"""
import math
import os
import struct
import sys
import zlib

FONT = {
    'A': "01110100011000111111100011000110001", 'B': "11110100011000111110100011000111110",
    'C': "01110100011000010000100001000101110", 'D': "11110100011000110001100011000111110",
    'E': "11111100001000011110100001000011111", 'F': "11111100001000011110100001000010000",
    'G': "01110100011000010111100011000101111", 'H': "10001100011000111111100011000110001",
    'I': "01110001000010000100001000010001110", 'J': "00111000100001000010000101001001100",
    'K': "10001100101010011000101001001010001", 'L': "10000100001000010000100001000011111",
    'M': "10001110111010110101100011000110001", 'N': "10001100011100110101100111000110001",
    'O': "01110100011000110001100011000101110", 'P': "11110100011000111110100001000010000",
    'Q': "01110100011000110001101011001001101", 'R': "11110100011000111110101001001010001",
    'S': "01111100001000001110000010000111110", 'T': "11111001000010000100001000010000100",
    'U': "10001100011000110001100011000101110", 'V': "10001100011000110001100010101000100",
    'W': "10001100011000110101101011010101010", 'X': "10001100010101000100010101000110001",
    'Y': "10001100010101000100001000010000100", 'Z': "11111000010001000100010001000011111",
    '0': "01110100011001110101110011000101110", '1': "00100011000010000100001000010001110",
    '2': "01110100010000100010001000100011111", '3': "11111000100010000010000011000101110",
    '4': "00010001100101010010111110001000010", '5': "11111100001111000001000011000101110",
    '6': "00110010001000011110100011000101110", '7': "11111000010001000100010000100001000",
    '8': "01110100011000101110100011000101110", '9': "01110100011000101111000010001001100",
    '!': "00100001000010000100001000000000100", '-': "00000000000000011111000000000000000",
    ' ': "0" * 35,
}


def blank(width, height, top, bottom):
    rows = []
    for y in range(height):
        t = y / max(1, height - 1)
        colour = tuple(int(top[i] + (bottom[i] - top[i]) * t) for i in range(3))
        rows.append([colour] * width)
    return rows


def disc(picture, cx, cy, radius, colour):
    for y in range(max(0, int(cy - radius)), min(len(picture), int(cy + radius) + 1)):
        for x in range(max(0, int(cx - radius)), min(len(picture[0]), int(cx + radius) + 1)):
            if (x - cx) ** 2 + (y - cy) ** 2 <= radius ** 2:
                picture[y][x] = colour


def box(picture, x0, y0, x1, y1, colour):
    for y in range(max(0, y0), min(len(picture), y1)):
        for x in range(max(0, x0), min(len(picture[0]), x1)):
            picture[y][x] = colour


def text(picture, words, cx, cy, scale, colour):
    width = len(words) * 6 * scale - scale
    x0 = int(cx - width / 2)
    y0 = int(cy - 7 * scale / 2)
    for i, letter in enumerate(words.upper()):
        bits = FONT.get(letter, FONT[' '])
        for row in range(7):
            for col in range(5):
                if bits[row * 5 + col] == '1':
                    box(picture, x0 + (i * 6 + col) * scale, y0 + row * scale, x0 + (i * 6 + col + 1) * scale, y0 + (row + 1) * scale, colour)


def write_png(path, picture):
    height, width = len(picture), len(picture[0])
    raw = b''.join(b'\x00' + bytes(c for pixel in row for c in pixel) for row in picture)

    def chunk(kind, data):
        return struct.pack('>I', len(data)) + kind + data + struct.pack('>I', zlib.crc32(kind + data) & 0xffffffff)

    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, 'wb') as out:
        out.write(b'\x89PNG\r\n\x1a\n')
        out.write(chunk(b'IHDR', struct.pack('>IIBBBBB', width, height, 8, 2, 0, 0, 0)))
        out.write(chunk(b'IDAT', zlib.compress(raw, 9)))
        out.write(chunk(b'IEND', b''))


RED, BLUE, GREEN, YELLOW, WHITE = (226, 68, 58), (52, 110, 220), (46, 160, 86), (242, 193, 78), (250, 248, 240)


def banners(folder):
    picture = blank(320, 50, (40, 58, 96), (24, 34, 60))
    for i, colour in enumerate((RED, BLUE, GREEN, YELLOW)):
        disc(picture, 24 + i * 4, 25, 13 - i * 2, colour)
    text(picture, "INVITE FRIENDS TODAY", 190, 25, 2, WHITE)
    write_png(os.path.join(folder, 'banner', 'invite-friends.png'), picture)

    picture = blank(320, 250, (52, 80, 130), (22, 30, 56))
    for sector in range(8):
        colour = (RED, BLUE, GREEN, YELLOW)[sector % 4]
        for step in range(0, 45, 3):
            angle = math.radians(sector * 45 + step)
            for r in range(0, 70, 2):
                disc(picture, 160 + r * math.cos(angle), 110 + r * math.sin(angle), 2, colour)
    disc(picture, 160, 110, 12, WHITE)
    text(picture, "SPIN THE WHEEL", 160, 205, 3, WHITE)
    text(picture, "A FREE SPIN EVERY 3 HOURS", 160, 232, 2, YELLOW)
    write_png(os.path.join(folder, 'medium_rectangle', 'spin-the-wheel.png'), picture)


def video(folder, frames=40):
    for frame in range(frames):
        picture = blank(320, 180, (30, 44, 78), (16, 22, 44))
        box(picture, 20, 100, 300, 124, (236, 232, 220))
        for square in range(14):
            box(picture, 20 + square * 20, 100, 21 + square * 20, 124, (150, 150, 150))
        progress = frame / (frames - 1)
        x = 30 + progress * 260
        hop = abs(math.sin(progress * math.pi * 6)) * 14
        disc(picture, x, 104 - hop, 10, RED)
        disc(picture, x - 3, 100 - hop, 3, WHITE)
        text(picture, "ROLL A SIX TO START", 160, 40, 2, WHITE)
        text(picture, "THEN RACE ALL FOUR HOME", 160, 62, 2, YELLOW)
        write_png(os.path.join(folder, 'rewarded_video', 'race-home', f'{frame:03d}.png'), picture)


if __name__ == '__main__':
    target = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(__file__), '..', 'src', 'Ludo.Server', 'HouseAds')
    banners(target)
    video(target)
    print(f'Wrote house ads into {os.path.abspath(target)}')
