/*
 * Supplies image decoding tests with input and expected output, both held in memory so that no
 * picture files are needed on disk. The table pairs an encoded picture with its expected pixels,
 * both as base64 text, and File and Rgba look up one half of a pair by name and turn it into
 * bytes. A second route, PngHeaderOnly, uses no table entry: it builds a PNG from a signature and
 * three chunks, with AddChunk framing each one. The table is filled once by the static initialiser
 * and shared by all callers, so tests should treat it as read-only.
 */
namespace Platform.Tests.Render;

/// <summary>Small pictures written by common encoders (libpng, libjpeg; the progressive JPEG by ImageMagick's
/// <c>-interlace JPEG</c>), with the RGBA that libpng/libjpeg decode them to.</summary>
internal static class ImageDecodingFixtures
{
    /// <summary>File name to (encoded file, expected RGBA rows top to bottom).</summary>
    internal static readonly Dictionary<string, (string file, string rgba)> All = new()
    {
        ["adam7.png"] = (
            "iVBORw0KGgoAAAANSUhEUgAAAA0AAAAJCAYAAAGefZb8AAAABGdBTUEAALGPC/xhBQAAACBjSFJNAAB6JgAAgIQAAPoAAACA6AAAdTAAAOpgAA"
            + "A6mAAAF3CculE8AAAABmJLR0QA/wD/AP+gvaeTAAAAB3RJTUUH6gwWFywxug+pZwAAAeJJREFUGNMFwctOE2EYBuDOzD/Vzv+1pUDnHaacUsSg"
            + "LdMg4mGDxIWRhKUrYj0svAI3deFOEw8xMcboDegVuHEhRo0aEzXBEjqUloBCS1tsm6ml7XCY8XmERw9Tnp0/vqQYzJ1PihVcFeZuxY1ZdSEpnv"
            + "K8SH5em0gKz1PThjt4LfF+ym/M5ScN4fa9eUhf9IRhXTBYX8dMLN0fN77nXYPBemoIKdfYGHuQEJ7dmYZ0bAir6nFNEAdQHvViKncE3splML9n"
            + "PnFoltCfjWJ9JAD5Rxs/na/QDtKa8PhlivLmAmwagrImYXbzBlYGQ2BqeAmbsZvolTJY7j4HMWNCUWY0sZh20CeVUP01CSaJeGUPa3+be2A6v4"
            + "Lq6wKGZRVtq1sru29Q7LTAZHMCEo2jVpC0mY8ZfDibQzNgQrj75Dp1PIx3wSWL7XLBZtQ4lClW7+dSWyWPt8WjvjCxLT/3KCcoGwwRO+lUsBfc"
            + "4srRCNVGB6goa9zbq9Ni4wwvyxa5tp+frgdJR4Psnn1uM4fYdiWKmqzTv3qHB98ahLEw/63ESY2ucSXEadt8RxvNAnd2JVIWAzxWjRIL7V9ET0"
            + "6n1oGPV8tpWulyeKS0TNa3CMVrO3zE1enTpSxPN8skuqu0XhX5f0kPsr8UDY0pAAAAJXRFWHRkYXRlOmNyZWF0ZQAyMDI2LTEyLTIyVDIzOjQ0"
            + "OjQ5KzAwOjAwyGaE0wAAACV0RVh0ZGF0ZTptb2RpZnkAMjAyNi0xMi0yMlQyMzo0NDo0OSswMDowMLk7PG8AAAAASUVORK5CYII=",
            "iol4AIuXeAxzhFoXZ241I0xlLC5gelQ6dkl0RmpXV1F1a4Fdszq3aKQ6s3SLWMh/lXvpi32NXwx1jWMXhaRiI3aoVy53oVs6aZ5gRpSNfFGXhJ"
            + "Jdl4qIaLmTnXS9d6p/vYHTi5aQ5JeSeT4XoaxLI5WdXS5uwpY6b7ODRnvFbFFwtaBdUNekaFnapnS1rY5/jrWti5W3zpeUn/Wip4tJI6GaLS6r"
            + "rEg6mdFlRn/WfVF96pddZNzNaE3hvnRM2st/gMnai5qqzJeTvc6ijMHirpR4Pi6Hfkk6jHwxRofFflGTlpxdaJafaF/Oh3RU2qZ/Ucupi1mmrp"
            + "dvqrKigavIrp2n3LmOdWs6fJBjRm+JW1F+ZJNdlYyoaHaW1HR6uLF/bsm8i1Wgh5dglGyifolvroh6fbmzZ5/Fn3mYRqGJnVGcdIBdjmqCaIt2"
            + "pXSIb7V/apmzi1+Hx5degaqiSIZ6rlt/c7lnfnDFc3t/0Z9wrVGha8ddl2fQaIRNonRtdKZ/iFypi3lexJeaTK+ikUuhrlORYLlQfUnFUnkj0W"
            + "dUJdyZZLFdpmDOaKNtwXSRbMp/fmXCi3ZUzZeNRsCinzCjrndVmLlfZ1XFbW5I0Vt1LNxZWBro"),
        ["gray.jpg"] = (
            "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAMCAgMCAgMDAwMEAwMEBQgFBQQEBQoHBwYIDAoMDAsKCwsNDhIQDQ4RDgsLEBYQERMUFRUVDA8XGB"
            + "YUGBIUFRT/wAALCAAJAA0BAREA/8QAFgABAQEAAAAAAAAAAAAAAAAABgIH/8QAKBAAAQIFAgQHAAAAAAAAAAAAAQIDBAUREiEABgciMXE0NUFR"
            + "gbHB/9oACAEBAAA/AEUomWzIkohtxS1lT6Ui+IdcBFlKivKSTVJxgdKewo7x4fytx2yWiDS6q8FpSE3imCbjnGfn11lO9PIkdlfuik+8PBdl/Y"
            + "1//9k=",
            "h4eH/5SUlP98fHz/Z2dn/15eXv9xcXH/VlZW/1hYWP9wcHD/X19f/1hYWP9qamr/ioqK/4aGhv9/f3//mJiY/5aWlv+RkZH/j4+P/4qKiv+Ojo"
            + "7/jY2N/5OTk/+IiIj/k5OT/5qamv92dnb/p6en/6CgoP+pqan/pKSk/6urq/+srKz/r6+v/7y8vP+2trb/q6ur/7e3t/+kpKT/kJCQ/4uLi/+e"
            + "np7/vb29/8XFxf/Kysr/xsbG/8PDw/+7u7v/tbW1/6ioqP+ysrL/u7u7/3d3d/+FhYX/eXl5/6+vr/+Wlpb/jo6O/6ioqP+5ubn/s7Oz/5WVlf"
            + "+ioqL/pqam/6SkpP98fHz/hISE/4WFhf9ra2v/kJCQ/5WVlf+urq7/tLS0/4+Pj/+EhIT/hYWF/3p6ev+EhIT/g4OD/4aGhv+BgYH/dXV1/3t7"
            + "e/94eHj/lJSU/39/f/95eXn/e3t7/3h4eP94eHj/d3d3/39/f/+CgoL/d3d3/11dXf90dHT/bGxs/2tra/9lZWX/YWFh/4GBgf9ra2v/Z2dn/1"
            + "paWv92dnb/dnZ2/4CAgP97e3v/cXFx/2RkZP9eXl7/UFBQ/2FhYf9iYmL/bGxs/2pqav9TU1P/"),
        ["gray1.png"] = (
            "iVBORw0KGgoAAAANSUhEUgAAAA0AAAAJAQAAAADBAZvHAAAABGdBTUEAALGPC/xhBQAAAAJiS0dEAAHdihOkAAAAB3RJTUUH6gwWFywxug+pZw"
            + "AAAAtJREFUCNdjYMAJAAAbAAFSROSpAAAAJXRFWHRkYXRlOmNyZWF0ZQAyMDI2LTEyLTIyVDIzOjQ0OjQ5KzAwOjAwyGaE0wAAACV0RVh0ZGF0"
            + "ZTptb2RpZnkAMjAyNi0xMi0yMlQyMzo0NDo0OSswMDowMLk7PG8AAAAASUVORK5CYII=",
            "AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAA"
            + "D/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8A"
            + "AAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP"
            + "8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAA"
            + "AP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/w"
            + "AAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/AAAA/wAAAP8AAAD/"),
        ["gray8.png"] = (
            "iVBORw0KGgoAAAANSUhEUgAAAA0AAAAJCAAAAADMEfm2AAAABGdBTUEAALGPC/xhBQAAAAJiS0dEAP+Hj8y/AAAAB3RJTUUH6gwWFywxug+pZw"
            + "AAAIZJREFUCNcFwUsOgjAUAEA+L6CohE9SE8XEhS5ceE7v5GVYSEJiLQ0trdTXUmfCx4ZSSbqkHlx1Ai+OB7QNwn3IAORtImqnKxBFMkI9lkVR"
            + "TovNORBgcZ93+rpS/RoBgu33eUlN3BpuFshSlTLrpEEfhYDM0r0WsztzfEf6lzQ4y0/wst7/AdOlQ0c3IafUAAAAJXRFWHRkYXRlOmNyZWF0ZQ"
            + "AyMDI2LTEyLTIyVDIzOjQ0OjQ5KzAwOjAwyGaE0wAAACV0RVh0ZGF0ZTptb2RpZnkAMjAyNi0xMi0yMlQyMzo0NDo0OSswMDowMLk7PG8AAAAA"
            + "SUVORK5CYII=",
            "h4eH/5KSkv99fX3/aGho/1tbW/9xcXH/VVVV/1tbW/9ubm7/XFxc/1lZWf9ra2v/iIiI/4aGhv+EhIT/mJiY/5eXl/+SkpL/jo6O/42Njf+IiI"
            + "j/jIyM/5ubm/+JiYn/k5OT/5eXl/95eXn/oqKi/5aWlv+srKz/oaGh/66urv+kpKT/tra2/7q6uv+srKz/q6ur/7Gxsf+ioqL/jIyM/5OTk/+k"
            + "pKT/vLy8/7y8vP/Nzc3/wcHB/7+/v/+7u7v/urq6/6mpqf+1tbX/uLi4/3l5ef98fHz/enp6/7Kysv+Wlpb/jIyM/7Gxsf+5ubn/rq6u/5WVlf"
            + "+enp7/pKSk/6ioqP95eXn/iIiI/39/f/9sbGz/kJCQ/5OTk/+qqqr/tLS0/42Njf+Ghob/hISE/319ff97e3v/g4OD/4+Pj/99fX3/c3Nz/319"
            + "ff95eXn/kJCQ/4ODg/98fHz/d3d3/3Z2dv94eHj/eXl5/35+fv98fHz/eHh4/15eXv91dXX/a2tr/2tra/9jY2P/YGBg/4CAgP9vb2//ampq/1"
            + "RUVP90dHT/dnZ2/35+fv96enr/cHBw/2NjY/9eXl7/T09P/2BgYP9jY2P/a2tr/2lpaf9TU1P/"),
        ["graya8.png"] = (
            "iVBORw0KGgoAAAANSUhEUgAAAA0AAAAJCAQAAABDc27hAAAABGdBTUEAALGPC/xhBQAAAAJiS0dEAP+Hj8y/AAAAB3RJTUUH6gwWFywxug+pZw"
            + "AAALFJREFUCNcFwe1KwmAAgNFN39R8nowZSJREEEF/us7uyasJkohWE+dmG+8+Oid9SzAn98TGvTNuLOjNeDCMltx7R2d0S+eUVwuWBkPFixUb"
            + "a684uyZYknnhkbD2SGZmxrU1g5GVBy/ZGH6Z+umKD/94dkHtlwuigZCoDTufmNsy9d2GwZbBsHRO7ZzCjt6TLdGRiakhUhjJvaWytKH3kYPRby"
            + "ZnW2ZuibaW/JiytzNh9B8yb0ebuRdB+QAAACV0RVh0ZGF0ZTpjcmVhdGUAMjAyNi0xMi0yMlQyMzo0NDo0OSswMDowMMhmhNMAAAAldEVYdGRh"
            + "dGU6bW9kaWZ5ADIwMjYtMTItMjJUMjM6NDQ6NDkrMDA6MDC5OzxvAAAAAElFTkSuQmCC",
            "h4eHAJKSkgx9fX0XaGhoI1tbWy5xcXE6VVVVRltbW1Fubm5dXFxcaFlZWXRqamp/iIiIi4aGhgyEhIQXmJiYI5eXly6Tk5M6jo6ORo2NjVGJiY"
            + "ldjIyMaJubm3SJiYl/k5OTi5eXl5d6enoXoqKiI5aWli6srKw6oaGhRq6urlGkpKRdtra2aLq6unSsrKx/rKysi7GxsZeioqKijIyMI5OTky6k"
            + "pKQ6vb29Rr29vVHMzMxdwcHBaL+/v3S6urp/urq6i6mpqZe1tbWiuLi4rnl5eS58fHw6eXl5RrKyslGVlZVdjIyMaLGxsXS5ubl/rq6ui5aWlp"
            + "eenp6ipKSkrqioqLl5eXk6iIiIRoCAgFFsbGxdj4+PaJOTk3Sqqqp/tLS0i46OjpeGhoaihISErn19fbl7e3vFg4ODRo+Pj1F9fX1dc3NzaH19"
            + "fXR5eXl/kJCQi4ODg5d8fHyid3d3rnZ2drl4eHjFeXl50X5+flF9fX1deHh4aF5eXnR2dnZ/ampqi2tra5djY2OiYGBgroCAgLlvb2/Fampq0V"
            + "RUVNx0dHRddnZ2aH5+fnR6enp/cXFxi2NjY5ddXV2iT09PrmFhYblkZGTFa2tr0WpqatxTU1Po"),
        ["pal4.png"] = (
            "iVBORw0KGgoAAAANSUhEUgAAAA0AAAAJBAMAAAAbVLtZAAAABGdBTUEAALGPC/xhBQAAACBjSFJNAAB6JgAAgIQAAPoAAACA6AAAdTAAAOpgAA"
            + "A6mAAAF3CculE8AAAACVBMVEX///9xfImWn9J1xmIpAAAAAXRSTlMAQObYZgAAAAFiS0dEAIgFHUgAAAAHdElNRQfqDBYXLDG6D6lnAAAAJklE"
            + "QVQI12NgAAMBKKUAoQUhNCOUFoTQjFBaEEIzAvkCYK6ioAAAOToCFB1uS5UAAAAldEVYdGRhdGU6Y3JlYXRlADIwMjYtMTItMjJUMjM6NDQ6ND"
            + "krMDA6MDDIZoTTAAAAJXRFWHRkYXRlOm1vZGlmeQAyMDI2LTEyLTIyVDIzOjQ0OjQ5KzAwOjAwuTs8bwAAAABJRU5ErkJggg==",
            "////AP///wD///8A////AP///wD///8A////AP///wD///8A////AP///wD///8AcXyJ/////wD///8A////AP///wD///8A////AP///wD///"
            + "8A////AP///wBxfIn/////AJaf0v////8A////AP///wD///8A////AP///wD///8A////AP///wD///8AcXyJ/3F8if+Wn9L/////AP///wD/"
            + "//8A////AP///wD///8A////AP///wD///8AcXyJ/3F8if9xfIn/lp/S/////wD///8A////AP///wD///8A////AP///wD///8AcXyJ/3F8if"
            + "9xfIn/cXyJ/5af0v////8A////AP///wD///8A////AP///wD///8AcXyJ/3F8if9xfIn/cXyJ/3F8if+Wn9L/////AP///wD///8A////AP//"
            + "/wD///8AcXyJ/3F8if9xfIn/cXyJ/3F8if9xfIn/lp/S/////wD///8A////AP///wD///8AcXyJ/////wBxfIn/cXyJ/3F8if9xfIn/cXyJ/3"
            + "F8if////8A////AP///wD///8AcXyJ/3F8if9xfIn/cXyJ/5af0v9xfIn/cXyJ/3F8if9xfIn/"),
        ["progressive.jpg"] = (
            "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAMCAgMCAgMDAwMEAwMEBQgFBQQEBQoHBwYIDAoMDAsKCwsNDhIQDQ4RDgsLEBYQERMUFRUVDA8XGB"
            + "YUGBIUFRT/2wBDAQMEBAUEBQkFBQkUDQsNFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBT/wgARCAAJ"
            + "AA0DAREAAhEBAxEB/8QAFwAAAwEAAAAAAAAAAAAAAAAAAwQFBv/EABkBAAIDAQAAAAAAAAAAAAAAAAUGAgMEB//aAAwDAQACEAMQAAABeoyEOT"
            + "gMTHm+XCf/xAAZEAACAwEAAAAAAAAAAAAAAAAABAECAzP/2gAIAQEAAQUCzlWSryOY5yZP/8QAHhEAAQQCAwEAAAAAAAAAAAAAAgABAwQhMSIy"
            + "NNH/2gAIAQMBAT8BuxWB51tqErVgGaU8jjT/ABB6ATdnX//EAB4RAAEDBAMAAAAAAAAAAAAAAAQAAgMBBRIxETRR/9oACAECAQE/ARbeTllIoD"
            + "2j8xvdr1Raqjuw5f/EABsQAAICAwEAAAAAAAAAAAAAAAABAxICESJR/9oACAEBAAY/AtTxq3rHxQRif//EABwQAAMAAQUAAAAAAAAAAAAAAAAB"
            + "ESFRYZGhwf/aAAgBAQABPyFqpBZdccbEVFaRU6R7H//aAAwDAQACAAMAAAAQsU//xAAfEQEAAQQBBQAAAAAAAAAAAAABMQARIVFxQWGRsfD/2g"
            + "AIAQMBAT8Qu6pAJ7XDOzfHVAAEIZDDGER4sYr0K+PLX//EABwRAAIDAQADAAAAAAAAAAAAAAERACExoUGxwf/aAAgBAgEBPxB9sM0Eg1uIN5aL"
            + "UCEXRECtxEV4nH8E7z7M/8QAHxABAQABAgcAAAAAAAAAAAAAAREAITFBUXGBocHw/9oACAEBAAE/EJc8BwzTiXVaaG02gklqlyyC2Xn3zyXvPn"
            + "1M/9k=",
            "eYtx/5uZgv97fmn/YXAr/1FhIP9tfFv/bkl0/3JPY/9ybHr/uDOw/5o4zf+VTs7/lnzq/4KTXf95fVj/cq9h/2qnWv9yq2b/bKFP/4+NeP+NkIf/"
            + "nIyN/7iPnf+5fbP/t4nH/5WR5v+TeS7/rq1Q/5eiXf9jxZT/c7KH/3e+bv9ytaz/RtmV/0jXlf/CsIz/iq6g/46/uf+Vo+T/mo9X/6OXK/+Zq0X/"
            + "sMxo/5bRd/9575H/bdbc/1bgvv9S5dX/hMPS/6Cf2/+PxNL/f8ni/5puL/+IiFL/jX45/4zDaP+HmqH/XZua/1vOgf9O3a//Q86k/2Kjp/9upLz/"
            + "gKnH/6uc4f+RfHn/f4de/3GOXv+BW4L/lZKl/3iX2v9uxq3/fMDL/2Skiv9ckGr/gItr/415hP+5Zqr/qnqS/5WBnf+PdHv/k3GS/4dym/+HaMX/"
            + "aZ2o/1qFyv9Zeq//N5F4/1mFYv9Ugmb/bXqL/5hyrf+lcMz/mWvX/4ZIk/91dLD/h1ax/3tkv/+aT67/mUiV/1iLbP9QgEz/WHQf/25TKP+YZLb/"
            + "p1/L/6Zwvv+Na8r/gGXE/3lTyv+KRcL/oC+j/3hVmf9gaFP/bGxK/1x2LP9YVhn/"),
        ["rgb16.png"] = (
            "iVBORw0KGgoAAAANSUhEUgAAAA0AAAAJEAIAAAA2iO1+AAAABGdBTUEAALGPC/xhBQAAACBjSFJNAAB6JgAAgIQAAPoAAACA6AAAdTAAAOpgAA"
            + "A6mAAAF3CculE8AAAABmJLR0T///////8JWPfcAAAAB3RJTUUH6gwWFywxug+pZwAAAtJJREFUKM8BxwI4/QGKz4kYeBIBTw7IAEroFO3p4tX0"
            + "2urv2o7lHPcQ9zEU+BVZKZsW4M+UIOH04w5x4zsLIhSDKjU/Es+UNl7wlQAP/IXn6R48FcgKXiPLIpQE8xIEM+bc+C/2mAXIEjYgBAh7A0ckOS"
            + "P9EE75kQSt8oL9KgXwHhsTywg5A5z3CztLALwGwfY2BXkoY+Y1GTPkbA3QGZcKVgy22SkPMPqTA1RcM/sPFh4lKSD7ZQJF9RYHcel8IDE8qv2M"
            + "Al0L+g8/HR37J+nhDA4sQs3WPMkL+eb2KZMRlSzU95zsu9VIIwESTPAPHaYNjv/v+0oc4gNePU+wKlr90f8Y4w0RWxHfAmMMdRrC93P7kBTaCQ"
            + "4Awx6nI6nuQwwAMmzzFAjyBtX5Cf21Ge0AIQWpLsoUVex/CCj7ZQw8Ao35UhMtAfsE7Q3t0/Wy81LzvxwDBXHieuir+0cZqTcJFDvRcx+61WwA"
            + "9wKp+3s5i7oPBwML6h/m/R3xCuv/2Hrdaga2730E0wMSErvu2RZYHPv8vfmGBPob/a4t//XPEq/4VPPu+SkSMQ+Nn/IVTw4PKFgMQQ6ECtsrSh"
            + "Lb6bzeLPRAEcoKoueZ133L/wjD9GDlzw8N9X0Cvget8YwPDhZ47aMjlgQR3QSPLR4Ud/klBUD62urm4yjyyAY275f2FeqQE/wSivlg4Uri2APL"
            + "AYX10s8oDFUI5Po5I7foIQXh8xT6zPmk+Q4NuQQB8xvrPBQD37QCAAf3QhUr/4zh3ytF+2n0WVDT9iTjFCBV4lv+7wCKAAHtH/QjD+fF/xGhOx"
            + "HF4OeoNRjKy/eUCyALW+YZ9mr+M9Zg6yb79bLE9CbZx6a2BPo59GsEqA46/CAGVAJTDbbxs/qXHwko1vre8Vr4Zu6y9w8LGBd18wb0YAVm6SP1"
            + "St27Jbv35wy/1iH1fA6FB23/GO7fB6gJ7PHuBF/vk00sT+nAY9oQAAAAJXRFWHRkYXRlOmNyZWF0ZQAyMDI2LTEyLTIyVDIzOjQ0OjQ5KzAwOj"
            + "AwyGaE0wAAACV0RVh0ZGF0ZTptb2RpZnkAMjAyNi0xMi0yMlQyMzo0NDo0OSswMDowMLk7PG8AAAAASUVORK5CYII=",
            "ioh3/4qXd/9yhFn/Zm40/0tlK/9feVT/dUlz/2pWV/90a4H/szq2/6Q6s/+LWMf/lXrp/32MXv90jGP/hKNh/3aoV/92oFv/aZ1g/5SMfP+Wg5"
            + "L/l4mH/7iTnP+9dqn/vIHT/5WP4/+SeD7/oatK/5WcXf9twpX/b7OC/3vEbP9wtKD/UNek/1napv+0rI7/jrSt/5W3zf+TnvT/potJ/6CaLf+r"
            + "q0f/mdBk/37VfP986pb/ZNvN/03hvf9M2sr/gMnZ/5qqy/+TvM7/jMDi/5R4Pv+HfUn/jHwx/4bEff+Slpz/aJWf/17Oh/9U2qX/Ucuo/1ilrv"
            + "9uqrH/gKvH/5ym3P+OdGr/fJBj/2+IW/9+Y5P/lYyo/3WV1P95uLH/bsi8/1Sfh/9flGv/fYhu/4d6fP+yZ5//n3mX/6GInf+cc3//jmmC/4t1"
            + "pf+Ib7T/apiy/1+Hx/9dgKr/R4V5/1p+cv9nfW//c3p//59vrP+gasf/lmbQ/4RMov9sc6X/iFyo/3lew/+aTK//kUqg/1KRX/9PfEn/Ungi/2"
            + "ZTJf+ZZLD/pl/N/6JtwP+QbMn/fWTC/3ZTzP+MRsD/ni+j/3dUmP9fZlX/bG5I/1p0K/9YWBr/"),
        ["rgb8.png"] = (
            "iVBORw0KGgoAAAANSUhEUgAAAA0AAAAJCAIAAABmGDE9AAAABGdBTUEAALGPC/xhBQAAACBjSFJNAAB6JgAAgIQAAPoAAACA6AAAdTAAAOpgAA"
            + "A6mAAAF3CculE8AAAABmJLR0QA/wD/AP+gvaeTAAAAB3RJTUUH6gwWFywxug+pZwAAAWJJREFUGNMFwd1OglAAAGDgHBAURH5kmqWmNtPp1nJd"
            + "tdW66rIn6Dl6hdZL9CzddFEXlZs1Z21mhmCCIhx+jj/0feTd7Q0hEoY18qaD3yBQ1Yb2WkLCOJltnr+cOMRmUlSTlQp04SRAtFxiYa2aCaG7oU"
            + "sKRwWnJIPoQz3/I+RSfD+NYXY2FDu85yhm6YxyLFmafi5qwyrkgLrXNd73pQTA24kErq+am3gsZShhx8cqRxQrNn/ssnS0yRNMW5mxa56KFBJc"
            + "dHYsT3UN0yt2Mk/l7x4Tam8xAKTjLAY2AogIWc1hIV63UC5yQ1m818QGL3AtafqFcEr/eE6gseiBxDKtWVUo0W0lZFZ/oyUz901ZwcMRINE8xU"
            + "VVg16uokgA7kwZQsLPxk4Brzu+3jXqxK7liY+FI9sItv7DpY6CabjuxwMAMYLCiqHSC1yuS05kB0nN9aDp6Qeh0PMFNrYZbknP/wH0KattiZUt"
            + "mgAAACV0RVh0ZGF0ZTpjcmVhdGUAMjAyNi0xMi0yMlQyMzo0NDo0OSswMDowMMhmhNMAAAAldEVYdGRhdGU6bW9kaWZ5ADIwMjYtMTItMjJUMj"
            + "M6NDQ6NDkrMDA6MDC5OzxvAAAAAElFTkSuQmCC",
            "ioh3/4qXd/9yhFn/Zm40/0tlK/9feVT/dUlz/2pWV/90a4H/szq2/6Q6s/+LWMf/lXrp/32MXv90jGP/hKNh/3aoV/92oFv/aZ1g/5SMfP+Wg5"
            + "L/l4mH/7iTnP+9dqn/vIHT/5WP4/+SeD7/oatK/5WcXf9twpX/b7OC/3vEbP9wtKD/UNek/1napv+0rI7/jrSt/5W3zf+TnvT/potJ/6CaLf+r"
            + "q0f/mdBk/37VfP986pb/ZNvN/03hvf9M2sr/gMnZ/5qqy/+TvM7/jMDi/5R4Pv+HfUn/jHwx/4bEff+Slpz/aJWf/17Oh/9U2qX/Ucuo/1ilrv"
            + "9uqrH/gKvH/5ym3P+OdGr/fJBj/2+IW/9+Y5P/lYyo/3WV1P95uLH/bsi8/1Sfh/9flGv/fYhu/4d6fP+yZ5//n3mX/6GInf+cc3//jmmC/4t1"
            + "pf+Ib7T/apiy/1+Hx/9dgKr/R4V5/1p+cv9nfW//c3p//59vrP+gasf/lmbQ/4RMov9sc6X/iFyo/3lew/+aTK//kUqg/1KRX/9PfEn/Ungi/2"
            + "ZTJf+ZZLD/pl/N/6JtwP+QbMn/fWTC/3ZTzP+MRsD/ni+j/3dUmP9fZlX/bG5I/1p0K/9YWBr/"),
        ["rgba8.png"] = (
            "iVBORw0KGgoAAAANSUhEUgAAAA0AAAAJCAYAAADpeqZqAAAABGdBTUEAALGPC/xhBQAAACBjSFJNAAB6JgAAgIQAAPoAAACA6AAAdTAAAOpgAA"
            + "A6mAAAF3CculE8AAAABmJLR0QA/wD/AP+gvaeTAAAAB3RJTUUH6gwWFywxug+pZwAAAZ5JREFUGNMFwd1u0mAABuCWfqXA+7aFUlC2ySbMSBZn"
            + "jEsWExM989Q78Dq8Bb0J78NDE488IGqm2Q9xgoMCtrN/lP4QfB75/bu3kmxIdNwxosUlb5IEdmvA9vCAkTEB7CO+GJ7ClwrOui3U+vcpQjHjei"
            + "VgHVSoHPZQTwWDjcpuswIleU6pvEJ5MGXnj45ODTw3c4rW318wT3RGvoV59yVl36VlzXH175DXPYGqYrP73cFZr06tlHPrNKC8eX10d7OdoN5Q"
            + "qO+smNtVSPf69PSnCCtlppsOpPJjNpdVFrqMtClTuG6MMNyjOnaYd05hf+3yTFKQP/tIjfvY+Euej1TeCgHLa3OvyCCyzTFja80wtWB+aNEYEE"
            + "btEa3FCFEOzn5+oRbdwIwVar6BttujaIhjNlMV+XLCoHyL1cKilf7GWCkxHoLVrA9HDZmnKShCLu1rCilpQQp2mBcnWE2/cf5Qxq4b0fy8yyee"
            + "g2Sb8NOrKeJkzqS4oHRZgsgiQb3QQN1ntj9A5q/prcE7QQh1EXH0IAF/xDS0LT2tikB4/A+yU69oI06asgAAACV0RVh0ZGF0ZTpjcmVhdGUAMj"
            + "AyNi0xMi0yMlQyMzo0NDo0OSswMDowMMhmhNMAAAAldEVYdGRhdGU6bW9kaWZ5ADIwMjYtMTItMjJUMjM6NDQ6NDkrMDA6MDC5OzxvAAAAAElF"
            + "TkSuQmCC",
            "iol4AIuXeAxzhFoXZ241I0xlLC5gelQ6dkl0RmpXV1F1a4Fdszq3aKQ6s3SLWMh/lXvpi32NXwx1jWMXhaRiI3aoVy53oVs6aZ5gRpSNfFGXhJ"
            + "Jdl4qIaLmTnXS9d6p/vYHTi5aQ5JeSeT4XoaxLI5WdXS5uwpY6b7ODRnvFbFFwtaBdUNekaFnapnS1rY5/jrWti5W3zpeUn/Wip4tJI6GaLS6r"
            + "rEg6mdFlRn/WfVF96pddZNzNaE3hvnRM2st/gMnai5qqzJeTvc6ijMHirpR4Pi6Hfkk6jHwxRofFflGTlpxdaJafaF/Oh3RU2qZ/Ucupi1mmrp"
            + "dvqrKigavIrp2n3LmOdWs6fJBjRm+JW1F+ZJNdlYyoaHaW1HR6uLF/bsm8i1Wgh5dglGyifolvroh6fbmzZ5/Fn3mYRqGJnVGcdIBdjmqCaIt2"
            + "pXSIb7V/apmzi1+Hx5degaqiSIZ6rlt/c7lnfnDFc3t/0Z9wrVGha8ddl2fQaIRNonRtdKZ/iFypi3lexJeaTK+ikUuhrlORYLlQfUnFUnkj0W"
            + "dUJdyZZLFdpmDOaKNtwXSRbMp/fmXCi3ZUzZeNRsCinzCjrndVmLlfZ1XFbW5I0Vt1LNxZWBro"),
        ["ycc420.jpg"] = (
            "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAMCAgMCAgMDAwMEAwMEBQgFBQQEBQoHBwYIDAoMDAsKCwsNDhIQDQ4RDgsLEBYQERMUFRUVDA8XGB"
            + "YUGBIUFRT/2wBDAQMEBAUEBQkFBQkUDQsNFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBT/wAARCAAJ"
            + "AA0DASIAAhEBAxEB/8QAFwAAAwEAAAAAAAAAAAAAAAAABAUGB//EACgQAAEDAgUBCQAAAAAAAAAAAAECAxEFBgAEEiExFDVCRFFygYKxwf/EAB"
            + "UBAQEAAAAAAAAAAAAAAAAAAAMF/8QAHxEBAAIBAwUAAAAAAAAAAAAAAQIDEQAEBQYSIVGh/9oADAMBAAIRAxEAPwB7TnrWfWlmu05rqUpAU+6s"
            + "KBREjukndJ22HEcQCMvfVjU0uJOSTktRkaChOsRAJmJ8/fEBeHZLXpP7jOLm8N8/sYrcjSdI7aq/ZKslHLp7uNKL26Nku2SjHKR8A5wJ7+a//9"
            + "k=",
            "fY9V/4+lZ/9ti0v/UnY4/0NlMv9nf13/XFpO/2tUXv+IX3//iVOH/4pJmf+PVrX/n3ji/4mRVv91g0X/iaRh/3qfXP96pW3/cphv/32Vf/+IkY"
            + "7/lY2c/6iStv+khcH/q4za/5+M5v+GfD7/q6pp/5GlXf+Qtm3/erJx/3W8hP9vvJD/db6g/3y5p/+Rv7//ianA/5uy3P+SpeD/oI1V/5uSV/+Z"
            + "pWX/p8qK/5PNk/+Q3qz/eNms/3HVsf981bn/gMq7/3+2uf+Zv9T/orjh/4N0Tf+MhF3/eoJZ/5q0jf96pYn/Xp6G/2u+qv9xyrj/brin/2ejl/"
            + "96pKP/kaSz/6uhxP+RfXT/i310/4OAd/9kb2v/hJuj/3mfrP+AuMX/gr7G/2ifnP9dioX/bo6J/3iDh/+RgJP/nX+b/5l/nP+Ic5T/hXaf/3x1"
            + "qf90dq//gYzC/26Bq/9ie4//X3t8/2N9cv9nd2r/eXhz/5xwq/+gd7P/mXKx/3FSmP+Dar3/dl60/39juP92Yqf/ZWaF/258f/9hdGD/WmtL/1"
            + "ZaP/+cY7D/nmi2/6Rwwv+VacD/hWPE/3tVvP+FS7L/eUWY/3Fcg/9jY2P/ZW5P/2VuP/9UViX/"),
        ["ycc420_restart.jpg"] = (
            "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAUDBAQEAwUEBAQFBQUGBwwIBwcHBw8LCwkMEQ8SEhEPERETFhwXExQaFRERGCEYGh0dHx8fExciJC"
            + "IeJBweHx7/2wBDAQUFBQcGBw4ICA4eFBEUHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh4eHh7/wAARCAAR"
            + "ACgDASIAAhEBAxEB/8QAHwAAAQUBAQEBAQEAAAAAAAAAAAECAwQFBgcICQoL/8QAtRAAAgEDAwIEAwUFBAQAAAF9AQIDAAQRBRIhMUEGE1FhBy"
            + "JxFDKBkaEII0KxwRVS0fAkM2JyggkKFhcYGRolJicoKSo0NTY3ODk6Q0RFRkdISUpTVFVWV1hZWmNkZWZnaGlqc3R1dnd4eXqDhIWGh4iJipKT"
            + "lJWWl5iZmqKjpKWmp6ipqrKztLW2t7i5usLDxMXGx8jJytLT1NXW19jZ2uHi4+Tl5ufo6erx8vP09fb3+Pn6/8QAHwEAAwEBAQEBAQEBAQAAAA"
            + "AAAAECAwQFBgcICQoL/8QAtREAAgECBAQDBAcFBAQAAQJ3AAECAxEEBSExBhJBUQdhcRMiMoEIFEKRobHBCSMzUvAVYnLRChYkNOEl8RcYGRom"
            + "JygpKjU2Nzg5OkNERUZHSElKU1RVVldYWVpjZGVmZ2hpanN0dXZ3eHl6goOEhYaHiImKkpOUlZaXmJmaoqOkpaanqKmqsrO0tba3uLm6wsPExc"
            + "bHyMnK0tPU1dbX2Nna4uPk5ebn6Onq8vP09fb3+Pn6/90ABAAB/9oADAMBAAIRAxEAPwCncRahPIzx60qlTzgglenvx9K5XV7XVLe9lnbUWmj3"
            + "AlgQNwz+P1/Km+MLDUNont55YiSS5Qcj2PHPNcJqV9qlssiTSSGMD5vlAGCefx7/AJ1xLH4LGRXKrPyNK1HA0IWpvW2z/ruf/9Dzt9X3yeVLfE"
            + "BR1Knn/A+tacmm2rxC5gCO4UEkrncM+o568149BqFrcSFUThgMgnOeh5/z611+jalMJFMVzImF5DNlcdsA1wRw2Im1CjU5V2ktPvKwWUVcdBKl"
            + "zRfqf//R46C1sp4lW53l+TiMHj6iiotN+13sYuZb1d5OMhRjv1I6dqK8avkuZU52Tb9Nj63D8IZnClH2dV283qf/0sjVP+QbP/1zT+VeR+L/AP"
            + "j2/L+Zoor4HK/4q+R5mZ/x0f/T+TfDn/IRb6D+td/ov+tP/XP/ANlNFFOW8PVfmfV8Jf7x8j//1OL8D/8AIPl+oooor9Fw+z9T+gcP8B//2Q==",
            "Z66E/2+ziv9qqoX/bJ9+/2yIb/94kHb/d5h5/36kf/97oHf/aIRb/2VxTf9bakP/UnFI/2CJX/9IcUn/VoBS/2GKUP9agEX/aIRb/26Fa/9ibW"
            + "X/X2Rq/2Zne/9jYXn/Xlx0/0pIXf9RT1z/MzE2/zs3NP9aU0v/S0M2/19YRf9gWz3/XVc3/2tXPv92V0X/dkxA/3NAPP93Ozv/dDY5/2Cghf9R"
            + "kHX/R4Fo/12Kdf9mgXL/Zn1r/1h4Yf9egWP/W31a/1JqRv9VXzz/SlQx/1BmP/9EYzn/R2dA/0txQv9FcTT/VIBB/1B2Rf9KZ0j/WG1e/1tqZ/"
            + "9RW2T/T1ll/0pWYv9PXGX/V2Vo/09eW/9RXlX/VWFV/0tWRv9RXUX/VWlE/1VmPP9dYz//Y109/2BLMP9iQiv/bEMx/3JENP9NhIH/TX9+/0Ry"
            + "cv9Mb3H/TmNo/1JmZ/9EX1j/QF9P/0ZfSf9EVzv/Q0gq/0BBIf9FTSj/Lz4V/z1OJP88Wij/MGEf/0F6Nf9CdTr/OGY4/z5mRP9AY03/PFxN/0"
            + "FiV/9AZlv/THZo/0BsW/8/blr/O2pW/zRkTv9GdmD/SX9f/zV4Q/81ejv/RnxA/1V7QP9cbzf/YGgv/2plLv9sYyz/T3KF/1d4i/9Ta4P/UmR8"
            + "/0pUbf9SXXH/S1xm/0ldXv9JWFH/R1JC/z8+Kv9PSS//TEkq/09PK/9OVC7/WG4//zhmKP8rYyL/OGsw/z5tN/8xWy3/MFkv/z1mPv87aD//RH"
            + "dM/1CIW/9DgFT/Q4RZ/zp+Vf8lbET/K3FN/yVyRP8adjP/HHkp/zKBMv9Lijv/Xoo7/2qKN/9xhDL/bHsm/3qEqP9zeJ7/cWuX/4F4pf98c57/"
            + "eXWa/3FykP97fZL/goWO/21tbf9iW1P/XlJE/1lKN/9fUzv/Q0Ik/01ZNf9Uc0n/OmEy/zxhLv9GZzL/R2Qs/05sLv9UdTD/R3Ak/1GAMP9SiT"
            + "b/UpFA/02URv9Kk0z/PYlJ/yl2Pv8hdjX/H4Eu/yKDJv81iCz/SI4u/1aMLP9mkC7/cpIt/3KOJ/+GeqL/i3il/5JypP+ferD/kXSq/493qf+H"
            + "dKH/i3uf/5KEnf9zZnf/dWhv/2BQUP9xXFf/b15U/1NSQP9UXkb/TmBI/1VpTf9JWjj/QE8m/1RgLv9ebC7/WWsh/1hwGv9hgyT/V4Ed/1mNKP"
            + "9JhSP/TI0x/1OXQv8+gjX/Poc4/zF9I/86hSb/To4u/1aMLP9UgB//WX0Z/2OEHP9lhBz/m3aX/6p+ov+zdab/s3Ko/6Rvpf+pfbL/o3it/5t1"
            + "pP+dfaT/i3KP/4Z1iP9zYW//gGh1/3JjaP9WW1f/TFlS/zxGPv9PUkv/SUc7/z04JP9JQCP/UEcc/09JD/9WUwz/Zm4Y/2h3GP9uiSL/Xn8W/1"
            + "6EHf9ijiz/SncY/0ZxF/9HahD/Um4X/193If9idCD/W2oX/1xqFf9dbxn/WmwW/5xrfv+RV3D/jUFn/6FSf/+kYJH/pmqd/5thlP+WYJH/iVqG"
            + "/45qjv96YX7/fWqA/3hhdf9wYnH/UVxi/0JWVf9KVlT/PEE9/z8+Ov9JQDn/RTcq/0s5I/9TQCD/STsO/1pQFf9oZR7/c3gm/2h1Hf9tfST/dI"
            + "ku/2mAJv9odyT/bGwi/2tkHv9qYBv/aV4c/29hIv93bi3/e3g1/3N0MP+icnD/jVRa/5RHWf+NOlb/iT9i/5JOdf+KRXH/hkVw/31FbP9cLlL/"
            + "clRw/2dPZ/9lTWP/YFVm/0JQWf8nREL/Hjww/xgwIv8cLSX/HCIg/zIuL/89MzT/LBwd/ygXEP9MOiz/YlQ6/2ddOf9iWy3/aGUw/21sM/9tbS"
            + "//d241/5F2Sf+QbUX/hV84/35YMf99Vi//gV42/4NmOv+FbT//km5Y/41dT/+aVlX/lUlT/3s2SP9vK0L/bCdE/3AvTf9wOFX/ajpU/2FAU/9d"
            + "RVX/TDVF/1dNWP88S1D/H0A5/ws3Hv8QPSD/ETQg/x41K/8cJiX/NzY8/yogKf86KjX/RDE3/0o2N/9HMi3/Ri8n/1Q9L/9nUED/dlxL/4JhUv"
            + "+WZ1//lV5Z/5JXT/+NTkX/klBE/5BOPv+OUTz/ilE2/4BuRv95Xz7/fE05/39JPf9qMzD/UBkc/0wUHf9HFB3/TyAo/1QrMf9BIST/RCor/zgk"
            + "Jf85MS7/LDkw/xY5I/8MRRz/ElAh/xBEHf8bQiX/FS4Z/y46Lv8oKST/PjM3/0s6Qv9MNEH/TzBA/04rQf9SJ0X/XS5S/2k0Xv9tNF3/cDJZ/3"
            + "QxVP+FOVf/gi5G/5E0Rv+PLjf/nzs7/6NAOv+CfUP/fHA8/3JZMP97WDj/bkkv/1o0If9YNCT/SSkc/0UoGv8+JBX/PSYY/zglFv9ANCb/KScY"
            + "/yIxHv8eQSP/FU0g/xBOG/8RRhj/EDkR/yA5G/8pNR3/LS4e/zYsI/9GMDL/Ty86/2Q4U/9sOF//ZyZe/2kgZf90JXb/dSN1/3QibP91IGP/ji"
            + "5t/5EkW/+sMmH/piRK/7YwSf+2LUH/bnIm/3l7Mv94cDH/dGcw/2JNHv9PPhL/U0of/0hFHP9FQxz/ODYQ/0A6GP8wKwv/Nzob/ycyFP8UJwv/"
            + "ID0e/ws4Ef8MOw//CzEI/xErBP8jMQ7/LS4O/zYtEP88JhH/Sykf/1MlJ/9mK0H/cipS/3AaWf96GWr/jCCD/48jif+KIIL/iBt4/6MrhP+zK3"
            + "//2EGO/9Mydf/aM2v/0CVZ/3R7Hv+CiC7/hoo2/3x9Mf9mYR3/VVYU/01cG/8/WBf/M00O/y9HDf80Pgz/IisA/xgqAv8nPxv/CSIC/xIvEf8A"
            + "HgL/ES4S/wkdAv8eKA//GxsD/zElD/82Hw3/RSQV/1coIv9dICf/ZRww/28XP/96FVH/jBlm/5kcev+aGYD/lBaB/5sZhf+3KpP/xSqQ/90zlP"
            + "/cKYT/7TOH//M2iP+DhRj/fYAX/32FIP90fh7/a28Y/11rFv8/Ywz/KlwH/ypfD/8tXBT/LEoO/yI9Cv8WOgz/JUsk/w8yEv8MKhL/ABIG/xcg"
            + "G/8NDQv/Ixob/x8MEv8yFBz/OxMe/0sZJf9REyL/XxYq/2gSLf9yDjL/iBdF/5wfV/+jHF7/pBdm/6gafv+zH4//ySuc/9Iqm//ZJJX/1RuK/+"
            + "QmlP/zM6D/lpQj/4KFFP+EjSL/fook/3iEIv9tgyH/R3US/zl1E/8zdBj/K2kU/yxbE/8lURL/KVoj/xdGGP8TPRn/AyMM/wAMBf8PEBT/CgUM"
            + "/xMFEv8lDiL/LAwj/z8YLf9EEyn/TQ8o/2cbNf9xFDH/dAkn/4YNLv+WEjr/nA1F/6ILWP+iB2//pgd9/7gQh//SJJ3/4y2m/+Uopv/eH6D/3h"
            + "yf/397Df+PjiL/fYIe/3V/Hv9/kCr/cYwh/1SAEf89dQj/LWsI/yZnC/8qaBP/G1UI/xxVEP8PQgn/BDEG/wgqD/8ADgP/AAkI/wQEBv8EAAX/"
            + "GQod/yMQJP8zHSr/PR4t/0gZK/9fHjT/bBIr/3gLIv+REyn/mQ8x/7AcWv+jCGP/oAF3/6gFhv+zDYn/xx2X/98vq//pMbP/5yq4/+kpvP8="),
        ["ycc422.jpg"] = (
            "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAMCAgMCAgMDAwMEAwMEBQgFBQQEBQoHBwYIDAoMDAsKCwsNDhIQDQ4RDgsLEBYQERMUFRUVDA8XGB"
            + "YUGBIUFRT/2wBDAQMEBAUEBQkFBQkUDQsNFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBT/wAARCAAJ"
            + "AA0DASEAAhEBAxEB/8QAHwAAAQUBAQEBAQEAAAAAAAAAAAECAwQFBgcICQoL/8QAtRAAAgEDAwIEAwUFBAQAAAF9AQIDAAQRBRIhMUEGE1FhBy"
            + "JxFDKBkaEII0KxwRVS0fAkM2JyggkKFhcYGRolJicoKSo0NTY3ODk6Q0RFRkdISUpTVFVWV1hZWmNkZWZnaGlqc3R1dnd4eXqDhIWGh4iJipKT"
            + "lJWWl5iZmqKjpKWmp6ipqrKztLW2t7i5usLDxMXGx8jJytLT1NXW19jZ2uHi4+Tl5ufo6erx8vP09fb3+Pn6/8QAHwEAAwEBAQEBAQEBAQAAAA"
            + "AAAAECAwQFBgcICQoL/8QAtREAAgECBAQDBAcFBAQAAQJ3AAECAxEEBSExBhJBUQdhcRMiMoEIFEKRobHBCSMzUvAVYnLRChYkNOEl8RcYGRom"
            + "JygpKjU2Nzg5OkNERUZHSElKU1RVVldYWVpjZGVmZ2hpanN0dXZ3eHl6goOEhYaHiImKkpOUlZaXmJmaoqOkpaanqKmqsrO0tba3uLm6wsPExc"
            + "bHyMnK0tPU1dbX2Nna4uPk5ebn6Onq8vP09fb3+Pn6/9oADAMBAAIRAxEAPwDd06bwtO6xa7p0X2lVAaeVwwKYyP4STyp44HTHoLEHjrwNppdW"
            + "slsixyNhRd4xwTnGf/r13ZKq/D0I1sbK3NfyV+zTd77O6017HmuGZ0sfPDQqctGaurpvXe10m9kv634Dxh/yCYv90/1rzjxN/wAu3/A/5iu/jz"
            + "/cMP8A4mfZY3aP+KX5RP/Z",
            "iIdr/5qadv9/g1D/YGk0/05gNv9xdWT/b1Bg/3hJc/+LXJL/ilKb/5BFov+ZULn/pXXb/3mXYf9qjFD/e6Re/3elXf9xo2T/eZpr/4+Kdv+hiY"
            + "X/ooyO/7COp/+5gMT/t4PY/56L3P+LfDf/qats/4Wndf9+uIb/cbd5/2zAhP9jw5X/acWg/3bBmv+IwKX/i7at/5a2zf+LpOf/qJA2/52VMv+Z"
            + "sjz/ntFa/5Dbcv+F5JL/bOOr/1/cvv9n29D/bMvR/327yv+UwNn/kb/h/4JzSP+OiFj/dINK/6C3i/+Dm47/aJuS/1fInP9a16v/W7ut/2Gnsf"
            + "9uobz/hqXR/5ym4f+IhGH/iYFu/4x4gf9zZIX/jZDF/32bv/98vrD/ecqf/12ndv9klGz/fIV0/5Z3hv+wb6X/mIOU/5Z+jP+XdoH/j2+E/4p3"
            + "pf9zcqz/eJLN/1yEt/9Tf5z/VISS/0uDhP9VgHf/cX1x/5Jwvf+gdcf/pWXF/4ZKov+NZqf/f2Cj/4RcvP99W6//bWR//3N9cv9eelH/WG85/1"
            + "9ZJ/+fX7//oGXD/6Fxx/+SasP/hmHI/4FRwf+RQ7r/hT2g/3ZZif9mYWX/aW1K/2dvNP9WWBn/"),
    };

    /// <summary>A well-formed 8-bit RGBA PNG of the given size whose image data is empty: the header says the size,
    /// and nothing can be decoded.</summary>
    internal static byte[] PngHeaderOnly(int width, int height)
    {
        // The IHDR chunk of a PNG has exactly 13 data bytes: width in 0 to 3, height in 4 to 7,
        // then five single-byte settings. The array starts zeroed and only the first two settings
        // are assigned below, so bytes 10 to 12 stay 0, which PNG defines as deflate compression,
        // the standard row filters and no interlacing. For 300 by 2 the finished array is 00 00 01
        // 2C 00 00 00 02 08 06 00 00 00.
        var header = new byte[13];
        // PNG stores its integers with the high byte first, whatever the machine's own order, so
        // the byte order is spelled out here. Width 300 (hex 12C) becomes 00 00 01 2C; written low
        // byte first, a reader would take it for 738,263,040. The value is not checked, so any int
        // reaches the header as its four bytes, and it is for the caller to choose a size that PNG
        // allows, from 1 upwards.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        // The span starts at index 4, directly behind the width, and the call fills its first four
        // bytes, up to index 7. Swapping the two offsets would still give a valid file, but one
        // whose width and height are exchanged, which a test with a square picture would not
        // notice.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth: 8 bits for one channel of one pixel. PNG allows 8 or 16 together with the
        // colour type set below, so the two values have to be changed as a pair.
        header[8] = 8;
        // Colour type 6 is truecolour with alpha, four channels to a pixel. With 8 bits each that
        // makes 4 bytes per pixel, and a real image would also have one filter byte at the start
        // of each row: 300 by 2 would need (1 + 300 * 4) * 2 = 2402 bytes before compression, of
        // which this file supplies none.
        header[9] = 6;
        // The eight signature bytes that open a PNG file. They go in bare, without the length and
        // checksum that AddChunk puts round a chunk, and they must come first, because a reader
        // identifies the format by them before it looks at any chunk. The letters need a cast
        // since C# has no implicit conversion from char to byte, even for a constant.
        var file = new List<byte> { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };
        // IHDR has to be the first chunk, as it tells a reader how to understand the ones that
        // follow. With its framing it takes 4 + 4 + 13 + 4 = 25 bytes, at offsets 8 to 32 of the
        // file. The width therefore sits at offsets 16 to 19 and the height at 20 to 23, which
        // helps when a test needs to find or alter them in the result.
        AddChunk(file, "IHDR", header);
        // The chunk is present but has no data, so a reader that only walks the chunks finds the
        // IDAT that a PNG must have, with a matching length and checksum. Decoding the pixels has
        // to stop here: even an empty zlib stream needs a few bytes of header and trailer, and
        // this one has none. Leaving the chunk out would test a different case, a missing IDAT
        // rather than an empty one.
        AddChunk(file, "IDAT", []);
        // IEND closes the file and has no data by definition. With it in place the file is
        // complete as a chain of chunks, so a reader that rejects the picture does so for its lack
        // of image data and not because the file breaks off early.
        AddChunk(file, "IEND", []);
        // Copies the list into an array of exactly the bytes added. The length is the same for any
        // size asked for: 8 for the signature, 25 for IHDR and 12 each for the empty IDAT and
        // IEND, 57 in all. A tiny file can thus claim a very large picture, and building it costs
        // no memory in proportion to that claim.
        return file.ToArray();
    }

    /// <summary>
    /// Appends one PNG chunk to the end of the file: data length, type, data, checksum. It works
    /// only by appending, so the order of the calls is the order of the chunks in the file. The
    /// type must be four ASCII letters, because the length field does not count it and a reader
    /// takes exactly four bytes for it. Empty data is allowed and gives a 12-byte chunk; the data
    /// array itself is only read.
    /// </summary>
    private static void AddChunk(List<byte> file, string type, byte[] data)
    {
        // Type and data are joined in one new array because the checksum runs over both as a
        // single sequence, and the same bytes are then written to the file. ASCII gives one byte
        // per letter, so IHDR with its 13 data bytes makes 17. The case of the letters matters:
        // PNG reads it as flags, for instance whether a decoder may skip a chunk it does not know,
        // so "idat" would not be the same type as "IDAT".
        byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        // One four-byte buffer serves for both the length and the checksum. Reusing it works
        // because AddRange copies the bytes into the list at once, so overwriting the buffer later
        // does not change what was already appended. If the list kept a reference to the buffer
        // instead of its bytes, the length would turn into the checksum.
        var word = new byte[4];
        // The length counts the data alone, not the type, the checksum or the length field itself.
        // That is why it comes from data and not from typed: for IHDR it is 13, written as 00 00
        // 00 0D, whereas typed would give 17 and send a reader four bytes too far, into the next
        // chunk. An array length is never negative, so the signed write gives the same bytes as an
        // unsigned one.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        // The length goes in before the buffer is used again for the checksum below. It also has
        // to stand in front of the type, since a reader needs it to know where the data ends.
        file.AddRange(word);
        // Adds the four type bytes and the data directly after them, in one go. For an empty chunk
        // this is the type alone.
        file.AddRange(typed);
        // The checksum covers type and data but not the length, as PNG requires, so typed is
        // hashed as it is. Even an empty chunk has a checksum of its type, and it differs between
        // IDAT and IEND. The unsigned write is used because a CRC-32 fills all 32 bits and may
        // have its top bit set. A change to the type or the data needs no other edit, as the value
        // is worked out anew for each chunk.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(word, Platform.Crc32.HashToUInt32(typed));
        // The checksum comes last, high byte first like the length, and ends the chunk. The next
        // chunk or the end of the file follows without padding, so a chunk adds 12 bytes plus its
        // data.
        file.AddRange(word);
    }

    /// <summary>
    /// Returns the encoded picture as a decoder would read it from disk. The name must match a
    /// table key exactly, including case and extension; an unknown name throws
    /// KeyNotFoundException. The text is decoded afresh on each call, so a test may cut short or
    /// overwrite its array without harm to other tests. The pieces of a table string are joined
    /// before decoding, so they can be split at any point, but the joined text must be valid base64
    /// or this throws FormatException.
    /// </summary>
    internal static byte[] File(string name) => Convert.FromBase64String(All[name].file);
    /// <summary>
    /// Returns the expected pixels for the same name, also as a new array. Four bytes make a pixel,
    /// in the order red, green, blue, alpha, and rows follow one another from the top without
    /// padding, so pixel (x, y) starts at (y * width + x) * 4: in a picture 10 wide, (3, 2) starts
    /// at byte 92. The array carries no width or height, so a test has to take those from
    /// elsewhere, and a decoder that stores its rows bottom up needs them flipped before comparing.
    /// </summary>
    internal static byte[] Rgba(string name) => Convert.FromBase64String(All[name].rgba);
}
